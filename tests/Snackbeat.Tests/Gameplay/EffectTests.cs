/*
 * Checks which effect player takes each AudioAssistant.Shot and which repeats are dropped, by
 * reading the level of the captured output. A test notes the position in Now, fires a shot, runs
 * frames so that the sound is mixed, and then looks the level up with L. The constructor gives the
 * two players different volumes, so the level alone tells which of them played.
 */
namespace Snackbeat.Tests.Gameplay;

/// <summary>One-shot effects: the three-frame window, the two players in turn, types without a clip.</summary>
public sealed class EffectTests : AudioAssistantTest
{
    public EffectTests() : base(captureSeconds: 3)
    {
        // tell the two effect players apart by their volume
        A.sfx.volume = 0.5f;
        A.sfx2.volume = 1f;
    }

    /// <summary>
    /// The levels also show that a touch has ended three frames later: a leftover would add to the
    /// next reading.
    /// </summary>
    [Fact]
    public void The_first_effect_plays_on_sfx2_and_the_next_on_sfx()
    {
        long first = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(3);
        long second = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(3);
        long third = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(6);

        Assert.Equal(first, FirstSound());
        Assert.Equal(TouchLevel, L(first));           // sfx2 at full volume
        Assert.Equal(TouchLevel * 0.5f, L(second));   // sfx at half
        Assert.Equal(TouchLevel, L(third));           // sfx2 again
    }

    [Theory]
    [InlineData(0, 1)]   // the same frame: one sound
    [InlineData(3, 2)]   // three frames apart: two
    [InlineData(6, 2)]
    public void Repeats_of_one_type_inside_the_window_are_dropped(int framesApart, int sounds)
    {
        long first = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(framesApart);
        long second = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(10);

        // Full level means one sound on sfx2. Had a repeat in the same frame been let through, sfx
        // would have added its half on top.
        Assert.Equal(TouchLevel, L(first + 10));
        if (sounds == 1) Assert.Equal(TouchLevel, L(second + 10));
        else Assert.Equal(TouchLevel * 0.5f, L(second + 10));
    }

    [Fact]
    public void Different_types_in_one_frame_all_sound()
    {
        long at = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        AudioAssistant.Shot(TYPE_SOUND.CONFIRM);
        Frames(2);
        // The window is kept per type, so the second shot is not dropped; it takes the other
        // player, and the two levels add up in the mix.
        Assert.Equal(TouchLevel * 1f + ConfirmLevel * 0.5f, L(at + 10), 6);
    }

    [Theory]
    [InlineData(TYPE_SOUND.NONE)]
    [InlineData(TYPE_SOUND.RELOAD)]   // no clip in the library
    [InlineData(TYPE_SOUND.SHOT2)]
    public void A_type_without_a_clip_plays_nothing_and_leaves_the_turn_alone(TYPE_SOUND type)
    {
        AudioAssistant.Shot(type);
        Frames(3);
        Assert.Equal(-1, FirstSound());
        long at = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(2);
        // Had the silent shot used up a turn, this touch would come from sfx at half level.
        Assert.Equal(TouchLevel, L(at));  // still the first shot: sfx2
    }

    [Fact]
    public void The_window_keeps_turning_while_game_time_stands_still()
    {
        // With a scale of zero no game time passes, so a window measured in scaled time would
        // never reopen and the second touch would be lost.
        Time.timeScale = 0f;
        long first = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(3);
        long second = Now;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(2);
        Assert.Equal(TouchLevel, L(first + 10));
        Assert.Equal(TouchLevel * 0.5f, L(second + 10));
    }
}
