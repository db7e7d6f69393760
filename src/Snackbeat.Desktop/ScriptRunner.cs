using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Desktop;

/// <summary>
/// Plays an input script into the game, frame by frame, in place of the device: before each frame the host asks for
/// that frame's events, and a scripted pointer, key or wheel replaces what the device gave in the frames it acts
/// (as the bot's hand does). Lines run in order; several can run in one frame, but a pointer gesture (a tap's press
/// and its release a frame later, a drag, a turn of the wheel) waits for the one before it. A tap by name aims at the
/// centre of the front-most shown object that would take a press and goes through the real pointer, so whatever lies
/// on top takes it, as it would take a finger. A line that cannot be done (a tap on nothing shown, a wait past its
/// limit) ends the run with exit code 3 and "input: line N: ...".
/// </summary>
public sealed class ScriptRunner
{
    public const int FailedExitCode = 3;
    private const double Epsilon = 1e-6;

    private readonly IReadOnlyList<ScriptLine> _lines;
    private readonly TextWriter _errors;
    private int _next;
    private double _previousDone;
    private double _waitSince = double.NaN;

    // the gesture the pointer is in the middle of
    private enum Gesture { None, TapRelease, Drag }
    private Gesture _gesture;
    private Vector2 _from, _to;
    private double _gestureStart;
    private float _gestureSeconds;

    private readonly List<KeyCode> _keys = new(4);
    private readonly List<string> _shots = new(2);
    private readonly List<ShownObject> _found = new(8);

    public ScriptRunner(IReadOnlyList<ScriptLine> lines, TextWriter errors)
    {
        _lines = lines;
        _errors = errors;
    }

    /// <summary>Set when a line could not be done; the host ends the run with it.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Every line has been done and the pointer is free again.</summary>
    public bool Finished => _next >= _lines.Count && _gesture == Gesture.None;

    /// <summary>Files to write this frame's picture to (taken by the host after the frame).</summary>
    public List<string> Shots => _shots;

    /// <summary>
    /// Applies this frame's scripted input over what the device gave. <paramref name="frameTime"/> is the game's real
    /// time the frame will report (since start-up, this frame's delta included).
    /// </summary>
    public void BeforeFrame(double frameTime)
    {
        _keys.Clear();
        _shots.Clear();
        if (ExitCode is not null) return;
        _songNext = SongTimeAfter(frameTime - Time.realtimeSinceStartupAsDouble);
        bool pointerUsed = ContinueGesture(frameTime);
        while (_next < _lines.Count && ExitCode is null)
        {
            var line = _lines[_next];
            if (!Due(line, frameTime)) break;
            bool pointer = line.Event is ScriptEvent.Tap or ScriptEvent.TapAt or ScriptEvent.Drag or ScriptEvent.Scroll;
            if (pointer && (pointerUsed || _gesture != Gesture.None)) break;
            if (!Run(line, frameTime)) break;
            if (pointer) pointerUsed = true;
            // a drag is done when it lets go
            _previousDone = line.Event == ScriptEvent.Drag ? frameTime + line.Amount : frameTime;
            _waitSince = double.NaN;
            _next++;
        }
        if (_keys.Count > 0) Input.ApplyKeys(_keys, _keys);
    }

    private bool Due(ScriptLine line, double now) => line.Clock switch
    {
        ScriptClock.At => now + Epsilon >= line.Time,
        ScriptClock.After => now + Epsilon >= _previousDone + line.Time,
        _ => _songNext is { } t && t + Epsilon >= line.Time,
    };

    // the song's moment the coming frame reaches, and the one the last frame reached (while a song runs)
    private double? _songNext, _songLast;

    /// <summary>
    /// Seconds into the song's music that the coming frame of <paramref name="dt"/> real seconds reaches, or null when
    /// no song runs. It is the chart clock, which the music lags by the play's lead-in (the time base of the chart's
    /// note moments: a note of moment m meets the catch line when this reads m), moved on by the frame's game time.
    /// A line of moment S is so done in the frame whose moment first reaches S, one frame's length at most after S,
    /// whatever the frame rate. Once the chart is over its notes still fall while the play runs: the clock is carried
    /// on by the frames' game time until the play ends.
    /// </summary>
    private double? SongTimeAfter(double dt)
    {
        var play = GameplayController.HasInstance ? GameplayController.Instance : null;
        if (play is null || !play) return _songLast = null;
        // the engine caps a frame's delta at a third of a second
        double step = Context.isPlaying ? Math.Clamp(dt, 0, 1.0 / 3.0) * Time.timeScale : 0;
        if (play.isEnable) _songLast = play.time - play.timeDelay;
        else if (Context.isPlaying && _songLast is { } last) _songLast = last + Time.deltaTime;
        else return _songLast = null;
        return _songLast + step;
    }

    /// <summary>Does the line; false when it must wait for a later frame.</summary>
    private bool Run(ScriptLine line, double now)
    {
        switch (line.Event)
        {
            case ScriptEvent.Key:
                _keys.Add(line.Key);
                return true;
            case ScriptEvent.Shot:
                _shots.Add(line.File);
                return true;
            case ScriptEvent.TapAt:
                Press(Window(line.X, line.Y), now);
                return true;
            case ScriptEvent.Tap:
            {
                if (!ShownObjects.TryFind(line.Name, out var target, pressable: true))
                {
                    bool shown = ShownObjects.TryFind(line.Name, out _);
                    Fail(line, shown ? $"{line.Name} is shown but cannot be pressed" : $"{line.Name} not shown");
                    return false;
                }
                Press(target.centre, now);
                return true;
            }
            case ScriptEvent.Drag:
                _from = Window(line.X, line.Y);
                _to = Window(line.X2, line.Y2);
                _gesture = Gesture.Drag;
                _gestureStart = now;
                _gestureSeconds = line.Amount;
                Input.ApplyPointer(true, true, false, _from.X, _from.Y);
                return true;
            case ScriptEvent.Scroll:
            {
                var at = Window(line.X, line.Y);
                Input.ApplyPointer(false, false, false, at.X, at.Y);
                Input.ApplyScroll(new Vector2(0, line.Amount));
                return true;
            }
            case ScriptEvent.Wait:
                if (double.IsNaN(_waitSince)) _waitSince = now;
                if (Satisfied(line.Name)) return true;
                if (now - _waitSince > line.Amount + Epsilon)
                    Fail(line, $"{line.Name} not shown after {InputScript.Seconds(line.Amount)} s ({ShownObjects.Describe(line.Name)}{Panels()})");
                return false;
        }
        return true;
    }

    /// <summary>A wait is over when a match is shown, and, for a match on a button, when a press there would reach it.</summary>
    private bool Satisfied(string name)
    {
        ShownObjects.FindAll(name, _found);
        for (int i = _found.Count - 1; i >= 0; i--)
        {
            var o = _found[i];
            if (o.pressTarget is null || ShownObjects.IsReachableNow(o)) return true;
        }
        return false;
    }

    private void Press(Vector2 at, double now)
    {
        _from = _to = at;
        _gesture = Gesture.TapRelease;
        _gestureStart = now;
        Input.ApplyPointer(true, true, false, at.X, at.Y);
    }

    /// <summary>Carries on the gesture of earlier frames; true when it used the pointer this frame.</summary>
    private bool ContinueGesture(double now)
    {
        switch (_gesture)
        {
            case Gesture.TapRelease:
                Input.ApplyPointer(false, false, true, _to.X, _to.Y);
                _gesture = Gesture.None;
                return true;
            case Gesture.Drag:
            {
                double k = _gestureSeconds <= 0 ? 1 : (now - _gestureStart) / _gestureSeconds;
                if (k + Epsilon >= 1)
                {
                    Input.ApplyPointer(false, false, true, _to.X, _to.Y);
                    _gesture = Gesture.None;
                    return true;
                }
                var p = Vector2.Lerp(_from, _to, (float)k);
                Input.ApplyPointer(false, true, false, p.X, p.Y);
                return true;
            }
        }
        return false;
    }

    /// <summary>Window pixels (y down from the top) to the engine's screen position (y up from the bottom).</summary>
    private static Vector2 Window(float x, float y) => new(x, Screen.height - y);

    // the game's panels, where the game runs (a runner may be driving a bare scene)
    private static string Panels() => GUIManager.HasInstance ? "; " + GUIManager.Instance.Describe() : "";

    private void Fail(ScriptLine line, string why)
    {
        string message = $"input: line {line.Number}: {why}";
        _errors.WriteLine(message);
        Snackbeat.Engine.Debug.Log(message);
        ExitCode = FailedExitCode;
    }
}
