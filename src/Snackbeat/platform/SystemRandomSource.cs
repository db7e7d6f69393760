namespace Snackbeat;

/// <summary>Uniform draws from <see cref="System.Random"/>; seeded for a repeatable sequence.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource() => _random = new Random();
    public SystemRandomSource(int seed) => _random = new Random(seed);

    public int Range(int count) => _random.Next(count);
}
