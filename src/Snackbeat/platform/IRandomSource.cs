namespace Snackbeat;

/// <summary>The game's one source of uniform random integers.</summary>
public interface IRandomSource
{
    /// <summary>A uniform draw from 0 up to, not including, <paramref name="count"/> (which is at least 1).</summary>
    int Range(int count);
}
