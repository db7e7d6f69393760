namespace Snackbeat;

/// <summary>The outcome of the cloud platform's check of what it needs on this device.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableOther,
}
