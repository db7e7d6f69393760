namespace Snackbeat;

/// <summary>A platform without a browser: nothing is opened, and the address is written to the engine log.</summary>
public sealed class NoBrowser : IBrowserService
{
    public bool OpenUrl(Uri address)
    {
        Debug.LogWarning("No browser to open " + address.AbsoluteUri);
        return false;
    }
}
