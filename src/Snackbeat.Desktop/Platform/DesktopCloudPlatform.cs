using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// The cloud platform of the desktop needs one thing of the machine: a data folder it can write, where the service
/// files live. The check writes and removes a small file there, off the frame thread.
/// </summary>
public sealed class DesktopCloudPlatform : ICloudPlatform
{
    private readonly string _folder;
    private readonly bool _waited;
    private readonly object _app = new();

    /// <param name="waited">Check before returning, for a headless run that must come out the same every time.</param>
    public DesktopCloudPlatform(string folder, bool waited = false)
    {
        _folder = folder;
        _waited = waited;
    }

    // a thread of its own: at start-up the pool is busy with art and music, and the game's services wait for this
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _waited
        ? Task.FromResult(Check())
        : Task.Factory.StartNew(Check, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public object GetDefaultApp() => _app;

    private DependencyStatus Check()
    {
        string probe = Path.Combine(_folder, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogWarning($"Cloud services: the data folder {_folder} cannot be written: {e.Message}");
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning($"Cloud services: the data folder {_folder} cannot be used: {e.Message}");
            return e is DirectoryNotFoundException ? DependencyStatus.UnavailableMissing : DependencyStatus.UnavailableOther;
        }
    }
}
