namespace Snackbeat.Tests.Fakes;

/// <summary>
/// Returns the scripted draws in order, then counts upward (mod the count asked for), so a redraw loop always ends.
/// Records every count it was asked for.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _script;
    private int _counter;

    public ScriptedRandom(params int[] draws) => _script = new Queue<int>(draws);

    public List<int> Counts { get; } = new();

    public void Script(params int[] draws)
    {
        foreach (int d in draws) _script.Enqueue(d);
    }

    public int Range(int count)
    {
        Assert.True(count >= 1, $"a draw from an empty range ({count})");
        Counts.Add(count);
        if (_script.Count > 0)
        {
            int next = _script.Dequeue();
            Assert.True(next >= 0 && next < count, $"scripted draw {next} is outside 0..{count - 1}");
            return next;
        }
        return _counter++ % count;
    }
}
