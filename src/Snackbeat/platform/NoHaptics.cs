namespace Snackbeat;

/// <summary>A device without haptic feedback (a desktop): pulses are felt nowhere.</summary>
public sealed class NoHaptics : IHapticService
{
    public void Haptic(HapticTypes type) { }
}
