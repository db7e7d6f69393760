namespace Snackbeat;

/// <summary>The cloud platform client: the check of what it needs, then the application handle.</summary>
public interface ICloudPlatform
{
    /// <summary>Checks (and where it can, fixes) what the platform needs; completes with the status.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default application handle, valid once the check has answered <see cref="DependencyStatus.Available"/>.</summary>
    object GetDefaultApp();
}
