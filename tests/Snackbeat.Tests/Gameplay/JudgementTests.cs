/*
 * Judges notes by letting real frames run and reading the score, the counters, the animations and
 * the pooled objects afterwards. Tests of release and timing start a small song and wait with
 * Until, while tests of one exact position call Quiet and put a note down with Place. Hand sets or
 * lifts the finger, and the catcher follows it on the next frame, so a frame usually runs between
 * moving the hand and placing a note. The last test calls the controller's handlers directly and
 * reads the queued animations.
 */
using System.Numerics;
using static Snackbeat.Tests.Gameplay.Charts;

namespace Snackbeat.Tests.Gameplay;

/// <summary>Notes falling, caught, held, missed and crossing, judged through real frames.</summary>
public sealed class JudgementTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so scores, counters and pooled notes start
    /// fresh, and Dispose ends the fixture after each.
    /// </summary>
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>A play that runs (notes move) with nothing of its own released for a long while.</summary>
    private void Quiet(Rimo_Song id = Rimo_Song.CrunchTime) => _play.Start(Song([Opponent((600f, 0))], id: id));

    /// <summary>
    /// The limit for perfect lies between -3.6, which still pays 500, and -3.61, which pays 250 and
    /// leaves countPerfect at zero.
    /// </summary>
    [Theory]
    [InlineData(-3.05f, 500, 1)]
    [InlineData(-3.6f, 500, 1)]
    [InlineData(-3.61f, 250, 0)]
    [InlineData(-3.9f, 250, 0)]
    public void The_height_at_contact_decides_perfect_or_cool(float y, int score, int perfect)
    {
        Quiet();
        // a note standing still at that height; the catcher slides in under it from the side
        var note = _play.Place(1.8f, y, speed: 0);
        // The hand is not down yet, so the catcher is away from the note, and this frame proves
        // that height alone does not catch it.
        _play.Frame();
        Assert.True(note.active);
        _play.Hand(1.8f);
        _play.Frame();
        Assert.False(note.active);
        Assert.Equal(score, _play.Screen.score);
        Assert.Equal(perfect, _play.Controller.countPerfect);
        Assert.Equal("right", PlayFixture.Playing(_play.Controller.skeBF));
        Assert.Equal("eat", PlayFixture.Playing(_play.Group.skeCat));
        Assert.Equal("animation", PlayFixture.Playing(_play.Group.skeEffectCat));
    }

    /// <summary>
    /// Both end lines fit -3.2 - 2.6 * beats: one beat gives -5.8 and two give -8.4. The short hold
    /// has no trail and its test returns before the end line is read, so NaN is never compared.
    /// </summary>
    public static TheoryData<float, int, float> Holds => new()
    {
        // beats, trail sprites, hold end line
        { 1f, 1, -5.8f },
        { 2f, 4, -8.4f },
        { 0.9f, 0, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_hold_draws_its_trail_and_pays_while_held_down_to_its_end_line(float beats, int trails, float endY)
    {
        const float bpm = 120;
        var song = Song([Section(true, (0.2f, 2, beats * 60000f / bpm, SectionType.NONE))], bpm: bpm);
        _play.Start(song);
        _play.Hand(PlayGeometry.ColumnX[2]);
        // countAll goes up when the note is released, not when it is caught, so the trail can be
        // examined while the note is still falling.
        _play.Until(() => _play.Controller.countAll == 1);
        var note = _play.Controller.lsObjectMove.Single();
        var head = note.transform.position;

        Assert.Equal(trails, note.trailCount);
        for (int i = 0; i < trails; i++)
        {
            var t = note.lsClone[i];
            Assert.True(t.gameObject.activeInHierarchy);
            Assert.Equal(head.Y + 0.5f * (i + 1), t.transform.position.Y, 4);
            Assert.Equal(head.X, t.transform.position.X, 4);
            Assert.Equal(i + 7, t.sortingOrder);
            Assert.Same(_play.Food, t.sprite);
        }
        // Before the catch neither head nor trail reacts to the mask; the catch switches them to
        // being drawn only outside it.
        Assert.Equal(SpriteMaskInteraction.None, note.trailMaskInteraction);
        Assert.Equal(SpriteMaskInteraction.None, note.headMaskInteraction);

        _play.Until(() => !note.active);
        Assert.Equal(500, _play.Screen.score);
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, note.headMaskInteraction);
        // A hold too short for a trail is treated as a plain note: no bonus starts, the score
        // stays at 500, and the note is gone within the second.
        if (trails == 0)
        {
            Assert.False(note.isBonusScore);
            _play.Seconds(1f);
            Assert.Equal(500, _play.Screen.score);
            Assert.False(note.gameObject.activeSelf);
            return;
        }

        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, note.trailMaskInteraction);
        Assert.True(note.isBonusScore);
        // speedReal is negative for a falling note, so this is the distance fallen in one frame.
        // The hold ends on the first frame at or past the line, which puts the note at most one
        // such step below it.
        float step = -note.speedReal * PlayFixture.Dt;
        _play.Until(() => !note.isBonusScore);
        Assert.InRange(note.transform.position.Y, endY - step, endY);
        int paid = _play.Screen.score - 500;
        Assert.True(paid > 0 && paid % 30 == 0, $"paid {paid}");
        // one payment per tenth of a second the hold lasts (a hold of exactly seven tenths may round either way)
        double held = PlayGeometry.HoldSeconds(beats, 1);
        // One beat lasts 2.8 units at 4 units a second, 0.7 s, so the margins accept six or seven
        // payments, 180 or 210 points. Two beats last 1.35 s and must give exactly 13, or 390
        // points.
        Assert.InRange(paid / 30, (int)(held / 0.1 - 1e-3), (int)(held / 0.1 + 1e-3));
        Assert.True(note.isReturning);
        _play.Seconds(0.15f);
        Assert.False(note.gameObject.activeSelf);
        Assert.Equal(1, _play.Controller.countPerfect);
    }

    /// <summary>
    /// The total must not depend on the frame rate: two beats end at 500 + 30 * 13 = 890 and one
    /// and a half at 800. At 7 frames a second a frame lasts about 0.143 s, so some frames have to
    /// pay two ticks at once.
    /// </summary>
    [Theory]
    [InlineData(2f, 30)]
    [InlineData(2f, 60)]
    [InlineData(2f, 144)]
    [InlineData(1.5f, 30)]
    [InlineData(1.5f, 144)]
    [InlineData(1.5f, 7)]    // frames longer than a tick pay every tick they pass
    public void A_hold_pays_ten_times_a_second_at_any_frame_rate(float beats, int fps)
    {
        float dt = 1f / fps;
        // released between frames at every rate, so the contact and the end line fall inside frames too
        var song = Song([Section(true, (0.2137f, 2, beats * 60000f / 120f, SectionType.NONE))], bpm: 120);
        _play.Start(song, dt: dt);
        _play.Hand(PlayGeometry.ColumnX[2]);
        _play.Until(() => _play.Controller.countAll == 1, dt: dt);
        var note = _play.Controller.lsObjectMove.Single();
        _play.Until(() => !note.active, dt: dt);
        _play.Until(() => !note.isBonusScore, dt: dt);
        // 1.35 and 1.025 seconds from the contact to the end line: 13 and 10 whole tenths
        int tenths = (int)(PlayGeometry.HoldSeconds(beats, 1) / 0.1);
        Assert.Equal(500 + 30 * tenths, _play.Screen.score);
    }

    /// <summary>
    /// The note is held at 0.6, so a catcher at 0.1 is half a unit away and keeps it, while one at
    /// 0.0 is 0.6 away and loses it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.0f, false)]
    public void A_held_note_lets_the_catcher_wander_half_a_unit(float catcherX, bool stillHeld)
    {
        Quiet();
        _play.Hand(0.6f);
        _play.Frame();
        var note = _play.Place(0.6f, -2.95f, beats: 2, speed: 1);
        _play.Until(() => !note.active);
        Assert.True(note.isBonusScore, "caught");
        // Lifting the finger does not end the hold by itself. It has to be up here, because a
        // finger that is down would pull the catcher back from the position set below.
        _play.Hand(null);
        _play.Frame();
        Assert.True(note.isBonusScore);
        _play.Catcher.transform.position = new Vector3(catcherX, PlayGeometry.CatchLineY, 0);
        _play.Frame();
        Assert.Equal(stillHeld, note.isBonusScore);
    }

    [Fact]
    public void A_players_sword_note_below_the_line_strikes_every_frame_and_an_opponents_twice_as_it_crosses()
    {
        Quiet();
        var lingering = _play.Place(-1.8f, -3.5f, speed: 0, type: SectionType.Sword);
        _play.Frames(5);
        Assert.Equal(5, _play.Controller.enemyHits);
        Assert.True(lingering.active);
        // Taken away before the counter is reset, since it would go on adding one hit per frame to
        // the opponent's count.
        SimplePool.Despawn(lingering.gameObject);

        _play.Controller.enemyHits = 0;
        // At speed 1 a note falls 4 units a second, about 0.067 a frame, so from -2.99 it crosses
        // the line within the next frame. It is then switched off, which is why the count stays at
        // two.
        var opponent = _play.Place(-1.8f, -2.99f, speed: 1, isHit: false, type: SectionType.Sword);
        _play.Frame();
        Assert.Equal(2, _play.Controller.enemyHits);
        Assert.False(opponent.gameObject.activeSelf);
        _play.Frames(3);
        Assert.Equal(2, _play.Controller.enemyHits);
    }

    [Fact]
    public void An_opponents_note_falls_unseen_through_the_catcher_and_scores_nothing()
    {
        var song = Song([Opponent((0.2f, 1))]);
        _play.Start(song);
        // The catcher waits right under the falling note, so a score of zero shows that the note
        // cannot be caught rather than that it was missed sideways.
        _play.Hand(PlayGeometry.ColumnX[1]);
        _play.Until(() => _play.Released().Count == 1);
        var note = _play.Released()[0];
        Assert.Null(note.img.sprite);
        Assert.False(note.box.enabled);
        Assert.Equal(0, note.trailCount);
        _play.Until(() => !note.gameObject.activeSelf);
        Assert.Equal(0, _play.Screen.score);
        Assert.Equal(0, _play.Controller.countAll);
        Assert.Equal("down", PlayFixture.Playing(_play.Controller.skeEnemy));
        Assert.Equal(1, _play.Controller.enemyHits);
    }

    /// <summary>
    /// The first note is caught for 500 points and the second is missed. In the normal song 500 -
    /// 3000 is held at zero, while the tutorial keeps the 500; a heart is lost in both.
    /// </summary>
    [Theory]
    [InlineData(Rimo_Song.CrunchTime, 0)]
    [InlineData(Rimo_Song.Tutorials, 500)]
    public void A_miss_costs_3000_points_never_below_zero_and_a_life_but_no_points_in_the_tutorial(Rimo_Song id, int scoreAfter)
    {
        var song = Song([Player((0.2f, 3), (0.4f, 0))], id: id);
        _play.Start(song);
        _play.Hand(PlayGeometry.ColumnX[3]);
        _play.Until(() => _play.Screen.score == 500);
        // With the finger up the catcher stays at column 3, so the note in column 0 passes it by.
        _play.Hand(null);
        _play.Until(() => _play.Screen.heart == 2);
        Assert.Equal(scoreAfter, _play.Screen.score);
        Assert.Equal("stun", PlayFixture.Playing(_play.Group.skeCat));
        Assert.DoesNotContain(_play.Controller.lsObjectMove, n => n.gameObject.activeSelf && n.type == 0);
        Assert.Equal(2, _play.Controller.countAll);
        Assert.Equal(1, _play.Controller.countPerfect);
    }

    [Fact]
    public void The_catchers_mask_hides_what_it_has_eaten_and_nothing_else()
    {
        Quiet();
        // a live note passing beside the mask and one right over it, uncaught: both drawn
        var beside = _play.Place(-1.8f, -3.8f, speed: 0);
        var over = _play.Place(0f, -3.0f, speed: 0, isHit: true);
        // Without its collider the note can lie over the catcher without being caught, which shows
        // that covering the mask is not enough to hide a note.
        over.box.enabled = false;
        _play.Frame();
        Assert.True(beside.img.enabled);
        Assert.True(over.img.enabled);

        // a caught note stays drawn until its centre sinks past the mask's top edge, then vanishes
        _play.Hand(0.6f);
        _play.Frame();
        var eaten = _play.Place(0.6f, -2.95f, speed: 1);
        _play.Until(() => !eaten.active);
        Assert.True(eaten.img.enabled);
        float maskTop = PlayGeometry.CatchLineY - 0.45f;
        _play.Until(() => !eaten.img.enabled);
        // The image is switched off on the first frame below the mask's top, so the note may be
        // lower by no more than one frame's fall at 4 units a second.
        Assert.InRange(eaten.transform.position.Y, maskTop - 4f * PlayFixture.Dt, maskTop);
    }

    [Fact]
    public void A_caught_plain_note_goes_back_to_the_pool_after_a_fifth_of_a_second_with_an_eat_effect()
    {
        Quiet();
        _play.Hand(-0.6f);
        _play.Frame();
        var note = _play.Place(-0.6f, -2.95f, speed: 1);
        _play.Until(() => !note.active);
        var effect = EngineObject.FindObjectsOfType<AutoDestroy>().Single();
        Assert.Equal(-0.6f, effect.transform.position.X, 3);
        // The two waits put the return between 0.18 and 0.23 s after the catch. The effect
        // outlives the note and is gone by 0.63 s.
        _play.Seconds(0.18f);
        Assert.True(note.gameObject.activeSelf);
        _play.Seconds(0.05f);
        Assert.False(note.gameObject.activeSelf);
        _play.Seconds(0.4f);
        Assert.False(effect.gameObject.activeSelf);
    }

    [Fact]
    public void Notes_stand_still_while_the_play_is_paused()
    {
        Quiet();
        var note = _play.Place(1.8f, 2f, speed: 1);
        EventGlobalManager.Instance.OnEndPlay.Dispatch(true);
        // ending the play gives every player's note back; a note released just now would stay where it is
        Assert.False(note.gameObject.activeSelf);
        var other = _play.Place(1.8f, 2f, speed: 1);
        _play.Frames(30);
        // Compared without a tolerance, because a note that stands still must not have been moved
        // at all.
        Assert.Equal(2f, other.transform.position.Y);
    }

    /// <summary>
    /// The reach ends at 2.4 on either side: a finger at 9 leaves the catcher at 2.4, while one at
    /// 1.1 is followed exactly.
    /// </summary>
    [Theory]
    [InlineData(9f, 2.4f)]
    [InlineData(-9f, -2.4f)]
    [InlineData(1.1f, 1.1f)]
    public void The_catcher_follows_the_finger_within_its_reach_and_the_hint_waits_while_it_is_down(float fingerX, float catcherX)
    {
        Quiet();
        Assert.True(_play.Group.objTut.shown);
        _play.Hand(fingerX);
        _play.Frame();
        Assert.Equal(catcherX, _play.CatcherX, 3);
        Assert.Equal(PlayGeometry.CatchLineY, _play.Catcher.transform.position.Y);
        Assert.False(_play.Group.objTut.shown);
        _play.Hand(null);
        _play.Frame();
        Assert.True(_play.Group.objTut.shown);
        // shown again (as after a pause), the catcher stands in the middle
        EventGlobalManager.Instance.OnActiveTarget.Dispatch(false);
        Assert.False(_play.Catcher.activeSelf);
        Assert.False(_play.Group.skeBgCat.gameObject.activeSelf);
        EventGlobalManager.Instance.OnActiveTarget.Dispatch(true);
        Assert.Equal(0f, _play.CatcherX);
        Assert.True(_play.Group.skeBgCat.gameObject.activeSelf);
    }

    /// <summary>
    /// A hold of 2 loops the bite and queues the chewing after 1, half its length. A plain catch of
    /// 0 plays the bite once and chews when it ends.
    /// </summary>
    [Theory]
    [InlineData(2f, true, 1f)]
    [InlineData(0f, false, 0f)]
    public void A_catch_poses_the_singer_and_feeds_the_cat_in_order(float beats, bool eatLoops, float eatingDelay)
    {
        // No song is started: OnAddMove, OnEnemyHit and OnMiss are called directly. Each track
        // entry points to the one queued after it, so the order can be read through next without
        // running a frame.
        var c = _play.Controller;
        c.OnAddMove(3, beats);
        var singer = c.skeBF.AnimationState.GetCurrent(0)!;
        Assert.Equal(("right", true), (singer.animation.name, singer.loop));
        Assert.Equal(("idle", true), (singer.next!.animation.name, singer.next.loop));
        // The singer holds the pose for as long as the hold's length before going idle; for a
        // plain catch the delay is left unchecked.
        if (beats > 0) Assert.Equal(beats, singer.next.delay);

        var eat = _play.Group.skeCat.AnimationState.GetCurrent(0)!;
        Assert.Equal(("eat", eatLoops), (eat.animation.name, eat.loop));
        var eating = eat.next!;
        Assert.Equal(("eating", false), (eating.animation.name, eating.loop));
        // a hold chews half its length in, a plain catch when the bite ends
        Assert.Equal(eatingDelay > 0 ? eatingDelay : eat.animation.duration, eating.delay, 4);
        Assert.Equal(("idle", true), (eating.next!.animation.name, eating.next.loop));
        Assert.Equal("animation", PlayFixture.Playing(_play.Group.skeEffectCat));
        Assert.Equal("animation", PlayFixture.Playing(_play.Group.skeBgCat));

        // The value 7 poses the enemy to the left, whereas the singer's column 3 above poses to
        // the right.
        c.OnEnemyHit(7, 0.5f, "", false);
        Assert.Equal("left", PlayFixture.Playing(c.skeEnemy));
        c.OnMiss();
        var stun = _play.Group.skeCat.AnimationState.GetCurrent(0)!;
        Assert.Equal(("stun", false, "idle"), (stun.animation.name, stun.loop, stun.next!.animation.name));
    }
}
