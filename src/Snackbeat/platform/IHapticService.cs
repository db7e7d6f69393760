namespace Snackbeat;

/// <summary>The device's haptic feedback.</summary>
public interface IHapticService
{
    /// <summary>Plays one pulse of the given kind (<see cref="HapticTypes.None"/> plays nothing).</summary>
    void Haptic(HapticTypes type);
}
