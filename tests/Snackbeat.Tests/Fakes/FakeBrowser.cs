/*
 * Keeps the absolute form of requested addresses and reports success without launching anything.
 */
namespace Snackbeat.Tests.Fakes;

public sealed class FakeBrowser : IBrowserService
{
    public List<string> Opened { get; } = new();

    public bool OpenUrl(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return true;
    }
}
