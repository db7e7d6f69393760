using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat;

/// <summary>
/// A hand that plays by itself: while a play runs it holds the primary pointer down on the catch line and slides it,
/// no faster than <see cref="handSpeed"/>, under the next of the player's notes to arrive, or under the note it is
/// holding until the next one needs it. It works through the same input a player gives (the pointer of each frame,
/// applied right after the host's), so the catcher, the judgement and the scores run exactly as for a person. It
/// is the game's demo mode and the player of the tests and benchmarks. While it holds the pointer, keys of that
/// frame are not seen by the game.
/// </summary>
public sealed class AutoPlay : IFrameService
{
    private static AutoPlay? s_current;

    /// <summary>How fast the hand may move, in world units per second.</summary>
    public float handSpeed = 30f;
    /// <summary>Seconds to spare when it leaves a held note for the next one.</summary>
    public float margin = 0.05f;

    private bool _held;
    private float _x;

    /// <summary>The bot at work, or null.</summary>
    public static AutoPlay? Current => s_current;

    /// <summary>Where the hand is, in world x.</summary>
    public float handX => _x;

    /// <summary>Puts the bot to work from the next frame on.</summary>
    public static AutoPlay Enable(float handSpeed = 30f)
    {
        s_current ??= new AutoPlay();
        s_current.handSpeed = handSpeed;
        EngineLoop.AddService(s_current);
        return s_current;
    }

    /// <summary>Takes the bot off; the pointer is the host's again from the next frame.</summary>
    public static void Disable()
    {
        if (s_current is null) return;
        EngineLoop.RemoveService(s_current);
        s_current = null;
    }

    public void OnFrame() { }

    public void OnWorldReset()
    {
        _held = false;
        _x = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void OnInput()
    {
        var controller = GameplayController.HasInstance ? GameplayController.Instance : null;
        var cam = Camera.main;
        bool playing = controller is not null && cam is not null && Context.isPlaying && controller.groupTap.objTarget.activeInHierarchy;
        if (!playing)
        {
            if (_held) Lift(cam);
            return;
        }

        bool press = !_held;
        if (press) _x = controller!.groupTap.objTarget.transform.position.X;
        float target = Target(controller!, _x);
        float step = handSpeed * Time.deltaTime;
        _x = Math.Abs(target - _x) <= step ? target : _x + MathF.Sign(target - _x) * step;
        _held = true;
        var at = cam!.WorldToScreenPoint(new Vector3(_x, PlayGeometry.CatchLineY, 0));
        Input.ApplyPointer(press, true, false, at.X, at.Y);
    }

    private void Lift(Camera? cam)
    {
        _held = false;
        var at = cam is null ? Vector3.Zero : cam.WorldToScreenPoint(new Vector3(_x, PlayGeometry.CatchLineY, 0));
        Input.ApplyPointer(false, false, true, at.X, at.Y);
    }

    /// <summary>The x the hand is heading for: the next note to arrive, or the held note while the next one can wait.</summary>
    private float Target(GameplayController controller, float from)
    {
        ObjectMove? next = null, held = null;
        float nextIn = float.MaxValue;
        var notes = controller.lsObjectMove;
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (!note || !note.gameObject.activeInHierarchy || !note.ishit) continue;
            float y = note.transform.position.Y;
            if (note.active)
            {
                float arrivesIn = note.speedReal < 0 ? (y - PlayGeometry.ContactY) / -note.speedReal : float.MaxValue;
                if (arrivesIn < nextIn)
                {
                    nextIn = arrivesIn;
                    next = note;
                }
            }
            else if (note.isBonusScore && (held is null || y > held.transform.position.Y))
            {
                held = note;
            }
        }
        if (next is null) return held is not null ? held.transform.position.X : from;
        float nextX = next.transform.position.X;
        if (held is not null)
        {
            float heldX = held.transform.position.X;
            float travel = Math.Abs(nextX - heldX) / Math.Max(handSpeed, 0.01f);
            if (nextIn - travel > margin + Time.deltaTime) return heldX;
        }
        return nextX;
    }
}
