using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Gameplay;

/// <summary>The catcher under the keyboard's and a gamepad's keys, on the real stage, mixed with the pointer.</summary>
public sealed class CatcherKeysTests : IDisposable
{
    private readonly StageFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GameplayController C => _game.Controller;
    private float CatcherX => C.groupTap.objTarget.transform.position.X;

    /// <summary>A play that stands still: the catcher out and taking input, no chart walking, nothing falling.</summary>
    private void StandingPlay()
    {
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = ConfigManager.Instance.GetSong((Rimo_Song)1);
        PlayScreen.Show(true);
        _game.Frames(1);
        C.OnActiveTarget(true);
        Context.isPlaying = true;
    }

    private static void Frame(InputFrame input)
    {
        Input.Apply(input);
        EngineLoop.Step(StageFixture.Dt);
    }

    private static void Key(KeyCode key) => Frame(new InputFrame { KeysPressed = [key], KeysHeld = [key] });

    private static InputFrame Pointer(float worldX, bool pressed = false)
    {
        var at = Camera.main!.WorldToScreenPoint(new Vector3(worldX, PlayGeometry.CatchLineY, 0));
        return new InputFrame { PointerPressed = pressed, PointerHeld = true, PointerX = at.X, PointerY = at.Y };
    }

    [Theory]
    [InlineData(KeyCode.D, 0)]
    [InlineData(KeyCode.F, 1)]
    [InlineData(KeyCode.J, 2)]
    [InlineData(KeyCode.K, 3)]
    [InlineData(KeyCode.Alpha1, 0)]
    [InlineData(KeyCode.Alpha2, 1)]
    [InlineData(KeyCode.Alpha3, 2)]
    [InlineData(KeyCode.Alpha4, 3)]
    public void A_column_key_glides_the_catcher_under_its_column_within_50_ms(KeyCode key, int column)
    {
        StandingPlay();
        float goal = PlayGeometry.ColumnX[column];
        Assert.Equal(0f, CatcherX);
        Key(key);
        // on its way after the first frame, not yet there
        Assert.True(MathF.Abs(CatcherX) > 0.05f && MathF.Abs(CatcherX - goal) > 0.05f, $"at {CatcherX} after one frame");
        Assert.Equal(MathF.Sign(goal), MathF.Sign(CatcherX));
        _game.Frames(2);
        Assert.Equal(goal, CatcherX); // 3 frames of 1/60 s: 50 ms
        _game.Frames(10);
        Assert.Equal(goal, CatcherX);
    }

    [Theory]
    [InlineData("Left", 4, -0.6f)]
    [InlineData("Right", 4, 0.6f)]
    [InlineData("Left Left Left Left", 4, -1.8f)] // the edge column holds it
    [InlineData("Right Right Right", 4, 1.8f)]
    [InlineData("Left Left", 1, -1.8f)] // a step during a glide counts from where the glide goes
    [InlineData("K Left", 4, 0.6f)]
    [InlineData("PadLeft PadRightShoulder PadRight", 4, 1.8f)]
    [InlineData("PadLeftShoulder D PadLeft", 4, -1.8f)]
    public void Left_and_right_and_the_pads_d_pad_and_shoulders_move_the_catcher_one_column(string keys, int framesBetween, float x)
    {
        StandingPlay();
        foreach (var name in keys.Split(' '))
        {
            Key(name switch { "Left" => KeyCode.LeftArrow, "Right" => KeyCode.RightArrow, _ => Enum.Parse<KeyCode>(name) });
            _game.Frames(framesBetween);
        }
        _game.Frames(4);
        Assert.Equal(x, CatcherX, 4);
    }

    /// <summary>A two-beat hold in column 3 (J), caught by the catcher standing under it.</summary>
    private ObjectMove CaughtHold()
    {
        StandingPlay();
        Key(KeyCode.J);
        _game.Frames(4);
        var note = SimplePool.Spawn(C.noteTemplate);
        note.transform.position = new Vector3(PlayGeometry.ColumnX[2], PlayGeometry.ContactY + 0.3f, 0);
        note.SetActive(null, 2, 2f, 1f, true, SectionType.NONE, false);
        for (int i = 0; i < 30 && note.active; i++) _game.Frames(1);
        Assert.False(note.active, "the hold was not caught");
        Assert.True(note.isBonusScore);
        return note;
    }

    [Theory]
    [InlineData(KeyCode.J, true)]
    [InlineData(KeyCode.Alpha3, true)]
    [InlineData(KeyCode.K, false)]
    [InlineData(KeyCode.LeftArrow, false)]
    [InlineData(KeyCode.PadRightShoulder, false)]
    public void A_hold_is_kept_across_a_key_of_its_own_column_and_let_go_by_a_move_to_another(KeyCode key, bool kept)
    {
        var note = CaughtHold();
        int before = PlayScreen.Instance!.score;
        Key(key);
        _game.Frames(12);
        Assert.Equal(kept, note.isBonusScore);
        if (kept) Assert.True(PlayScreen.Instance.score > before, "the hold goes on paying");
    }

    [Fact]
    public void Pointer_and_keys_take_turns_in_one_play()
    {
        StandingPlay();
        Frame(Pointer(-1.5f, pressed: true));
        Frame(Pointer(-1.5f));
        Assert.Equal(-1.5f, CatcherX, 3);
        // a key while the finger rests: the key has the catcher, the still finger does not take it back
        Frame(Pointer(-1.5f) with { KeysPressed = [KeyCode.K], KeysHeld = [KeyCode.K] });
        for (int i = 0; i < 6; i++) Frame(Pointer(-1.5f));
        Assert.Equal(PlayGeometry.ColumnX[3], CatcherX, 4);
        // the finger moves: the catcher is the pointer's again
        Frame(Pointer(-0.2f));
        Assert.Equal(-0.2f, CatcherX, 3);
        // lifted, then a step from where the finger left it
        Frame(Pointer(-0.2f) with { PointerHeld = false, PointerReleased = true });
        Key(KeyCode.PadRight);
        _game.Frames(4);
        Assert.Equal(PlayGeometry.ColumnX[2], CatcherX, 4);
    }

    [Fact]
    public void Keys_do_nothing_to_the_catcher_while_no_play_runs()
    {
        StandingPlay();
        Context.isPlaying = false;
        Key(KeyCode.D);
        _game.Frames(4);
        Assert.Equal(0f, CatcherX);
    }
}
