/*
 * Keeps requested haptic types in call order, repeats included.
 */
namespace Snackbeat.Tests.Fakes;

public sealed class FakeHaptics : IHapticService
{
    public List<HapticTypes> Pulses { get; } = new();

    public void Haptic(HapticTypes type) => Pulses.Add(type);
}
