namespace Snackbeat.Desktop.Rendering.Skeletal;

/// <summary>
/// The free room of a square atlas page as a skyline: spans side by side across the page, each filled up to its
/// height. A picture goes where its top ends lowest (leftmost on a tie), resting on the highest span under it.
/// </summary>
public sealed class Skyline
{
    private readonly int _size;
    private readonly List<(int X, int Width, int Y)> _spans;

    public Skyline(int size)
    {
        _size = size;
        _spans = new() { (0, size, 0) };
    }

    /// <summary>Finds room for a <paramref name="width"/> × <paramref name="height"/> picture and takes it; false when the page has none.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > _size || height > _size) return false;
        int best = -1, bestTop = int.MaxValue;
        for (int i = 0; i < _spans.Count && _spans[i].X + width <= _size; i++)
        {
            // the spans run without gaps to the page's edge, so the ones under the picture are all there
            int rest = 0, left = width;
            for (int j = i; left > 0; j++)
            {
                rest = Math.Max(rest, _spans[j].Y);
                left -= _spans[j].Width;
            }
            if (rest + height > _size || rest + height >= bestTop) continue;
            best = i;
            bestTop = rest + height;
            y = rest;
        }
        if (best < 0) { y = 0; return false; }
        x = _spans[best].X;
        int end = x + width;
        while (best < _spans.Count && _spans[best].X + _spans[best].Width <= end) _spans.RemoveAt(best);
        if (best < _spans.Count && _spans[best].X < end)
        {
            var cut = _spans[best];
            _spans[best] = (end, cut.X + cut.Width - end, cut.Y);
        }
        _spans.Insert(best, (x, width, bestTop));
        // neighbours at the same height become one span
        if (best + 1 < _spans.Count && _spans[best + 1].Y == bestTop)
        {
            _spans[best] = (x, width + _spans[best + 1].Width, bestTop);
            _spans.RemoveAt(best + 1);
        }
        if (best > 0 && _spans[best - 1].Y == bestTop)
        {
            var prev = _spans[best - 1];
            _spans[best - 1] = (prev.X, prev.Width + _spans[best].Width, bestTop);
            _spans.RemoveAt(best);
        }
        return true;
    }
}
