namespace Snackbeat;

/// <summary>Haptic pulses that obey the player's haptics switch.</summary>
public static class TBVibrate
{
    /// <summary>Plays one pulse of <paramref name="type"/> when the save record's haptics switch is on.</summary>
    public static void Haptic(HapticTypes type)
    {
        if (!GameManager.HasInstance || GameManager.Instance.Data is not { Haptic: true }) return;
        PlatformServices.Current.Haptics.Haptic(type);
    }
}
