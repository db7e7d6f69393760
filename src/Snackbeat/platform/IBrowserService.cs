namespace Snackbeat;

/// <summary>The system's web browser.</summary>
public interface IBrowserService
{
    /// <summary>Hands a web address to the system's browser; false when no browser could take it.</summary>
    bool OpenUrl(Uri address);
}
