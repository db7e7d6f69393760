namespace Snackbeat;

/// <summary>
/// The keyboard's and the gamepad's hand on the catcher. <c>D</c> <c>F</c> <c>J</c> <c>K</c> (or <c>1</c> to
/// <c>4</c>) put it under columns 1 to 4; <c>Left</c> and <c>Right</c>, a pad's D-pad and its shoulders move it one
/// column. It glides there in <see cref="GlideSeconds"/> of game time, passing over what lies between as a dragged
/// catcher would, so a held note is kept or let go by the same rule as under the pointer: a key of the column it
/// already stands under does not move it, and a key of another column takes it further than a hold allows.
/// </summary>
public sealed class CatcherKeys
{
    /// <summary>Seconds a glide takes: at 60 frames a second the catcher stands under its column by the third frame (50 ms).</summary>
    public const float GlideSeconds = 0.04f;

    // how close to a column the catcher counts as standing under it when a step is taken from there
    private const float UnderColumn = 0.01f;

    private float _from, _to, _elapsed;
    private bool _gliding;

    /// <summary>True while the catcher is on its way to the column a key asked for.</summary>
    public bool gliding => _gliding;

    /// <summary>Where the last key sent the catcher, world x.</summary>
    public float target => _to;

    /// <summary>The column (0 to 3) whose key went down this frame, or −1.</summary>
    public static int ColumnKeyDown()
    {
        if (Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.Alpha1)) return 0;
        if (Input.GetKeyDown(KeyCode.F) || Input.GetKeyDown(KeyCode.Alpha2)) return 1;
        if (Input.GetKeyDown(KeyCode.J) || Input.GetKeyDown(KeyCode.Alpha3)) return 2;
        if (Input.GetKeyDown(KeyCode.K) || Input.GetKeyDown(KeyCode.Alpha4)) return 3;
        return -1;
    }

    /// <summary>−1 for a step to the left this frame, +1 to the right, 0 for none (both at once cancel).</summary>
    public static int StepKeyDown()
    {
        int step = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.PadLeft) || Input.GetKeyDown(KeyCode.PadLeftShoulder)) step -= 1;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.PadRight) || Input.GetKeyDown(KeyCode.PadRightShoulder)) step += 1;
        return step;
    }

    /// <summary>
    /// The column a step of <paramref name="direction"/> leads to from <paramref name="x"/>: the nearest column on that
    /// side (from between two columns, the neighbour on that side); at the edge, the edge column.
    /// </summary>
    public static float Neighbour(float x, int direction)
    {
        var columns = PlayGeometry.ColumnX;
        if (direction < 0)
        {
            for (int i = columns.Count - 1; i >= 0; i--)
                if (columns[i] < x - UnderColumn) return columns[i];
            return columns[0];
        }
        for (int i = 0; i < columns.Count; i++)
            if (columns[i] > x + UnderColumn) return columns[i];
        return columns[^1];
    }

    /// <summary>
    /// Reads this frame's keys and moves the glide on by <paramref name="dt"/>. True when the keys place the catcher
    /// this frame, with its x in <paramref name="x"/>; a key goes from where the catcher stands
    /// (<paramref name="currentX"/>), and a step taken during a glide counts from the column the glide is heading for.
    /// </summary>
    public bool Step(float currentX, float dt, out float x)
    {
        int column = ColumnKeyDown();
        int step = column < 0 ? StepKeyDown() : 0;
        if (column >= 0 || step != 0)
        {
            float from = _gliding ? _to : currentX;
            _to = column >= 0 ? PlayGeometry.ColumnX[column] : Neighbour(from, step);
            _from = currentX;
            _elapsed = 0f;
            _gliding = true;
        }
        if (!_gliding)
        {
            x = currentX;
            return false;
        }
        // the frame of the press counts: the key went down somewhere within it
        _elapsed += dt;
        float k = Math.Clamp(_elapsed / GlideSeconds, 0f, 1f);
        float eased = 1f - (1f - k) * (1f - k);
        x = k >= 1f ? _to : _from + (_to - _from) * eased;
        if (k >= 1f) _gliding = false;
        return true;
    }

    /// <summary>Ends a glide where it is (the pointer took the catcher, or the catcher went back to the middle).</summary>
    public void Stop() => _gliding = false;
}
