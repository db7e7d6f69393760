namespace Snackbeat.Content.Songs;

/// <summary>
/// The composer's dice: a small SplitMix64 generator, so a song's seed gives the same score on every machine and
/// every runtime version.
/// </summary>
public sealed class SongRandom
{
    private ulong _state;

    public SongRandom(ulong seed)
    {
        _state = seed ^ 0x9E3779B97F4A7C15UL;
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A whole number in [0, count).</summary>
    public int Next(int count)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count));
        return (int)(NextULong() % (ulong)count);
    }

    /// <summary>A whole number in [min, max].</summary>
    public int Between(int min, int max) => min + Next(max - min + 1);

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>A generator of its own for one part of the song, so changing one part leaves the others alone.</summary>
    public SongRandom Fork(string name)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in name) h = (h ^ c) * 1099511628211UL;
        return new SongRandom(_state ^ h);
    }
}
