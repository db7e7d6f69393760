namespace Snackbeat;

/// <summary>
/// A delayed call that a screen starts again and again, many times a song, without making garbage: one pending call
/// at a time, counted in game time (a time scale of 0 holds it). Its owner calls <see cref="Tick"/> every frame; a
/// start while one is pending moves the moment, and the call runs once.
/// </summary>
public sealed class TimedStep(Action call)
{
    private double _due = -1;

    public bool pending => _due >= 0;

    public void Start(float seconds) => _due = Time.timeAsDouble + Math.Max(seconds, 0f);

    public void Cancel() => _due = -1;

    public void Tick()
    {
        if (_due < 0 || Time.timeAsDouble + 1e-9 < _due) return;
        _due = -1;
        call();
    }
}
