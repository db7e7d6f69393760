namespace Snackbeat.Desktop.Platform;

/// <summary>
/// Haptics on a desktop, which has no vibration motor: every pulse the game plays is recorded instead of felt
/// (the latest <see cref="Kept"/> of them, with a count of all), so a run or a test can read what would have buzzed.
/// </summary>
public sealed class DesktopHaptics : IHapticService
{
    public const int Kept = 256;

    private readonly Queue<HapticTypes> _pulses = new();

    /// <summary>Pulses played in this run, <see cref="HapticTypes.None"/> left out.</summary>
    public int Count { get; private set; }

    /// <summary>The latest pulses, oldest first.</summary>
    public IReadOnlyCollection<HapticTypes> Pulses => _pulses;

    public void Haptic(HapticTypes type)
    {
        if (type == HapticTypes.None) return;
        Count++;
        if (_pulses.Count == Kept) _pulses.Dequeue();
        _pulses.Enqueue(type);
    }
}
