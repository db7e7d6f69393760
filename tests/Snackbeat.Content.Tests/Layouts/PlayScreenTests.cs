/*
 * Drives the play screen, its pause and settings popups and the touch hint over a StageFixture. A
 * test puts a song into the static Context, shows the screen, calls its click handlers directly
 * and then steps time with the fixture's Frames, where 60 frames count as one second. Context, the
 * saved data, Time.timeScale and the screen instances are shared static state, so whatever the
 * screen reads on opening has to be set before PlayScreen.Show. Loops that wait for a state have a
 * frame limit, so a state that never comes ends in a failed assertion and not in a hang.
 */
using Snackbeat.Content.Rigs;
using Snackbeat.Content.Tests.Gameplay;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The play screen on the real layout over the real stage, driven through its operations and real frames.</summary>
public sealed class PlayScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own stage
    /// and disposes it.
    /// </summary>
    private readonly StageFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sets the song and its config before Show and runs one frame before handing the screen over.
    /// Saved data a test wants to see on the screen must be written before this call.
    /// </summary>
    private PlayScreen Open(Rimo_Song id)
    {
        Context.selectedSong = id;
        Context.songConfig = ConfigManager.Instance.GetSong(id);
        var screen = PlayScreen.Show(true);
        Assert.NotNull(screen);
        _game.Frames(1);
        return screen!;
    }

    /// <summary>
    /// Reads each object's own active flag in array order, so stars and lives can be compared as a
    /// row of booleans. A null entry throws.
    /// </summary>
    private static bool[] Shown(GameObject?[] objects) => objects.Select(o => o!.activeSelf).ToArray();

    [Fact]
    public void The_layout_wires_every_field_the_screen_uses()
    {
        var s = Open((Rimo_Song)1);
        object?[] fields =
        [
            s.txtName, s.txtScore, s.groupLife, s.groupInfoSong, s.imgProgessFreeSong, s.imgRewardFreeSong, s.txtPercentFreeSong,
            s.txtProgessFreeSong, s.btnSetting, s.btnBack, s.groupReward, s.groupButtonBot, s.skeTextPerfect, s.skeTextGo,
        ];
        Assert.All(fields, Assert.NotNull);
        // The five arrays are joined, so a single null slot in any of them fails the check.
        Assert.All(s.lsLife.Concat(s.groupStarEasy).Concat(s.groupStarHard).Concat(s.groupStarHell).Concat(s.groupActiveMode), Assert.NotNull);
        Assert.Equal(Image.Type.Filled, s.imgProgessFreeSong!.type);
        Assert.Same(s, GUIManager.Instance.GetCurrentScreen());
    }

    [Fact]
    public void Opening_for_a_song_chooses_easy_shows_its_stars_and_best_score_and_a_choice_moves_the_highlight()
    {
        var data = GameManager.Instance.Data;
        // The lists are indexed by song id, here 1. Two hard stars must appear as true, true,
        // false, while easy is left untouched and shows none.
        data.ListStarHard[1] = 2;
        data.ListScoreHell[1] = 4321;
        // Hell is selected beforehand, so finding easy after opening proves that opening resets
        // the choice.
        Context.selectedDiff = Difficult.HELL;
        var s = Open((Rimo_Song)1);

        Assert.Equal(Difficult.EASY, Context.selectedDiff);
        Assert.Equal([true, false, false], Shown(s.groupActiveMode));
        Assert.Equal([false, false, false], Shown(s.groupStarEasy));
        Assert.Equal([true, true, false], Shown(s.groupStarHard));
        // This is the best score for easy; the 4321 stored for hell may appear only after hell is
        // clicked.
        Assert.Equal("Best score : 0", s.txtScore!.text);
        Assert.Equal(ConfigManager.Instance.GetSong((Rimo_Song)1)!.Name, s.txtName!.text);

        s.OnClickHell();
        Assert.Equal(Difficult.HELL, Context.selectedDiff);
        Assert.Equal([false, false, true], Shown(s.groupActiveMode));
        Assert.Equal("Best score : 4321", s.txtScore.text);
    }

    /// <summary>
    /// The target is three songs. With a count of 2 the bar fills to 2/3, the percentage is cut
    /// from 66.67 to 66 and not rounded up, and 3 - 2 = 1 song is left.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "0%", 3)]
    [InlineData(1, 1f / 3, "33%", 2)]
    [InlineData(2, 2f / 3, "66%", 1)]
    public void The_play_to_claim_progress_follows_the_count(int count, float fill, string percent, int left)
    {
        GameManager.Instance.Data.CountClaimPlaySong = count;
        var s = Open((Rimo_Song)1);
        Assert.Equal(fill, s.imgProgessFreeSong!.fillAmount, 4);
        Assert.Equal(percent, s.txtPercentFreeSong!.text);
        Assert.Equal($"play {left}\nsongs to\nreceive", s.txtProgessFreeSong!.text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_corner_buttons_rewards_and_skin_buttons_wait_for_the_end_of_the_tutorial(int indexTutorial, bool shown)
    {
        // The index must be stored before opening, because the buttons are checked without any
        // further action on the screen.
        GameManager.Instance.Data.IndexTutorial = indexTutorial;
        var s = Open((Rimo_Song)1);
        Assert.Equal(shown, s.btnSetting!.activeSelf);
        Assert.Equal(shown, s.btnBack!.activeSelf);
        Assert.Equal(shown, s.groupReward!.activeSelf);
        Assert.Equal(shown, s.groupButtonBot!.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Pause_and_settings_leave_at_the_start_and_come_back_five_seconds_later_the_skin_buttons_stay_away(int indexTutorial)
    {
        GameManager.Instance.Data.IndexTutorial = indexTutorial;
        var s = Open((Rimo_Song)1);
        s.OnClickStart();
        _game.Frames(1);
        // activeInHierarchy also counts a hidden parent, so it does not matter whether the button
        // itself or its group was switched off.
        Assert.False(s.btnBack!.activeInHierarchy);
        Assert.False(s.btnSetting!.activeInHierarchy);
        // Five seconds are 300 frames; two more give the return some slack.
        _game.Frames(5 * 60 + 2);
        Assert.True(s.btnBack.activeInHierarchy, "the corner pauses the song again");
        Assert.True(s.btnSetting.activeInHierarchy);
        Assert.False(s.groupButtonBot!.activeInHierarchy, "no skin chooser during a song");
    }

    [Fact]
    public void A_miss_after_200_points_leaves_0_shows_miss_shakes_the_lives_and_the_third_loses()
    {
        var s = Open((Rimo_Song)1);
        s.OnAddScore(200, false);
        // One miss takes the score from 200 to exactly 0 and the lives from three to two.
        s.OnMiss();
        Assert.Equal(0, s.score);
        Assert.True(s.skeTextPerfect!.gameObject.activeSelf);
        Assert.Equal("miss", Cues.Playing(s.skeTextPerfect));
        Assert.Equal([true, true, false], Shown(s.lsLife));
        // The second and third misses use up the remaining lives, which sets isLose.
        s.OnMiss();
        s.OnMiss();
        Assert.True(s.isLose);
        Assert.Equal([false, false, false], Shown(s.lsLife));
        Assert.Equal("miss", Cues.Playing(s.skeTextPerfect));
        // 45 frames are 0.75 seconds, just past the 0.7 the word stays. By then the shake must
        // also have brought the lives back to x = 0.
        _game.Frames(45);
        Assert.Equal(0f, s.groupLife!.transform.localPosition.X, 3);
        Assert.False(s.skeTextPerfect.gameObject.activeSelf, "the word goes 0.7 seconds later");

        // The play is still lost at this point, so OnWin must be ignored. The pattern is false
        // both for a missing win screen and for one that is not shown.
        s.OnWin(3);
        Assert.False(WinScreen.Instance is { shown: true }, "a win after a loss opens nothing");
        // Continuing refills all three lives and clears the loss together; either one alone would
        // leave the play inconsistent.
        s.OnContinue();
        Assert.Equal((3, false), (s.heart, s.isLose));
        Assert.Equal([true, true, true], Shown(s.lsLife));
    }

    [Fact]
    public void A_miss_in_the_tutorial_song_costs_a_life_but_no_points()
    {
        // Only the song id differs from an ordinary play: the miss lowers the lives from 3 to 2
        // and the 500 points stay.
        var s = Open(Rimo_Song.Tutorials);
        s.OnAddScore(500, false);
        s.OnMiss();
        Assert.Equal((500, 2), (s.score, s.heart));
    }

    [Fact]
    public void A_perfect_hold_keeps_its_word_until_the_hold_ends_then_it_goes_a_little_later()
    {
        var s = Open((Rimo_Song)1);
        // The second argument marks the hold. Without it the word would leave by itself, so the 60
        // frames waited next are longer than the 0.7 seconds a word normally stays.
        s.OnAddScore(ObjectMove.PerfectScore, true);
        _game.Frames(60);
        Assert.True(s.skeTextPerfect!.gameObject.activeSelf);
        Assert.Equal("perfect2", Cues.Playing(s.skeTextPerfect));
        s.HideTextPerfect();
        // The delay after the hold is bracketed: the word is still there at 15 frames (0.25
        // seconds) and gone at 20 (0.33 seconds).
        _game.Frames(15);
        Assert.True(s.skeTextPerfect.gameObject.activeSelf);
        _game.Frames(5);
        Assert.False(s.skeTextPerfect.gameObject.activeSelf);
    }

    [Fact]
    public void The_score_counts_up_to_its_new_value_in_half_a_second()
    {
        var s = Open((Rimo_Song)1);
        s.OnClickStart();
        Assert.False(s.groupInfoSong!.activeSelf);
        Assert.Equal("Score : 0", s.txtScore!.text);
        s.OnAddScore(500, false);
        // 12 frames are 0.2 seconds, so the count must still be on its way. The 20 that follow
        // make 32, about 0.53 seconds, just past the half second.
        _game.Frames(12);
        Assert.NotEqual("Score : 500", s.txtScore.text);
        _game.Frames(20);
        Assert.Equal("Score : 500", s.txtScore.text);
    }

    [Fact]
    public void The_count_in_plays_go_once_at_the_tick_speed_and_leaves_when_it_is_over()
    {
        var s = Open((Rimo_Song)1);
        s.OnClickStart();
        // Steps one frame at a time until the first start cue, for at most two seconds, so the
        // measurement below begins right at the cue.
        for (int i = 0; i < 120 && s.startCueCount == 0; i++) _game.Frames(1);
        var go = s.skeTextGo!;
        Assert.True(go.gameObject.activeSelf);
        var entry = go.AnimationState.GetCurrent(0)!;
        Assert.Equal((GameConst.GO, false), (entry.animation.name, entry.loop));
        Assert.Equal(s.startCueSpeed, go.timeScale, 4);
        // Turns the animation's length into frames at the tick speed: 2 seconds at speed 2 would
        // give 60. The word is then checked three frames before that end and three after it.
        int frames = (int)(entry.animation.duration / s.startCueSpeed * 60f);
        _game.Frames(frames - 3);
        Assert.True(go.gameObject.activeSelf, "still counting");
        _game.Frames(6);
        Assert.False(go.gameObject.activeSelf, "gone with its last step");
    }

    [Fact]
    public void The_stage_asks_ahead_for_the_pictures_of_a_catchs_puff_while_it_waits_in_its_pool()
    {
        // No screen is opened here: building the stage must already have queued the request.
        // TryTake removes what it returns, so the second call shows whether pooled copies queued
        // the same pictures again.
        Assert.True(DrawAhead.TryTake(out var puff));
        Assert.Same(StageRigs.EatEffect, puff.skeletonData);
        Assert.False(puff.gameObject.activeInHierarchy, "asleep in the pool");
        Assert.False(DrawAhead.TryTake(out _), "once, not once for every puff in the pool");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_count_in_plays_the_judgement_word_unseen_and_leaves_it_hidden_and_whole(bool catchDuringIt)
    {
        var s = Open((Rimo_Song)1);
        var word = s.skeTextPerfect!;
        // Kept before the start because the rehearsal makes the word almost transparent; its own
        // colour must be back afterwards.
        var colour = word.color;
        s.OnClickStart();
        for (int i = 0; i < 120 && s.startCueCount == 0; i++) _game.Frames(1);
        Assert.True(s.rehearsingJudgement);
        Assert.True(word.gameObject.activeSelf, "drawn, so its pictures are made");
        // Color32 holds alpha as a byte from 0 to 255, so at most 1 cannot be seen although the
        // object is active and drawn.
        Assert.True(((Color32)word.color).a <= 1, "but nothing of it shows");
        if (catchDuringIt)
        {
            // A catch in the middle of the rehearsal must end it at once and restore the colour in
            // the same call, with no frame in between.
            s.OnAddScore(ObjectMove.PerfectScore, false);
            Assert.False(s.rehearsingJudgement);
            Assert.Equal(colour, word.color);
            Assert.True(word.gameObject.activeSelf, "a real judgement shows at once");
            return;
        }
        // Without a catch the rehearsal runs its full length; two extra frames cover the
        // truncation of the cast.
        _game.Frames((int)(PlayScreen.RehearsalSeconds * 60) + 2);
        Assert.False(s.rehearsingJudgement);
        Assert.False(word.gameObject.activeSelf);
        Assert.Equal(colour, word.color);
        // the first real judgement is seen as every other
        s.OnAddScore(ObjectMove.PerfectScore, false);
        Assert.True(word.gameObject.activeSelf);
        Assert.Equal(colour, word.color);
    }

    [Fact]
    public void Leaving_during_the_count_in_ends_the_play_so_nothing_of_it_goes_on_in_the_menu()
    {
        var s = Open((Rimo_Song)1);
        s.OnClickStart();
        for (int i = 0; i < 120 && s.startCueCount == 0; i++) _game.Frames(1);
        _game.Frames(10);
        Assert.True(s.skeTextGo!.gameObject.activeSelf, "the count-in is on");
        // During the count-in this button leaves for the main menu, unlike during a running song,
        // where it opens the pause popup.
        s.ButtonPause();
        // Five more seconds give a count-in that was left running time to start the song behind
        // the menu.
        _game.Frames(60 * 5);
        Assert.False(Context.isPlaying, "the count-in did not go on to the song");
        Assert.False(_game.Controller.isEnable);
        Assert.NotNull(MainScreen.Instance);
    }

    [Fact]
    public void Pause_while_playing_freezes_the_play_and_opens_the_pause_popup()
    {
        var s = Open((Rimo_Song)1);
        s.OnClickStart();
        // Waits up to ten seconds for the count-in to hand over to the song; the assertion after
        // it reports a song that never began.
        for (int i = 0; i < 600 && !Context.isPlaying; i++) _game.Frames(1);
        Assert.True(Context.isPlaying);
        s.ButtonPause();
        Assert.False(Context.isPlaying);
        Assert.True(PopupPause.Instance is { shown: true });
        Assert.Equal(0f, Time.timeScale);
        Assert.False(_game.Controller.groupTap.objTarget.activeSelf, "the catcher is hidden while paused");
        // The scale is static and this class's Dispose does not set it itself, so the test puts it
        // back before it ends.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Closing_the_settings_popup_gives_a_running_play_back_and_leaves_the_pre_start_view_alone()
    {
        var s = Open((Rimo_Song)1);
        s.ButtonSetting();
        _game.Frames(30);
        // Closing the popup resumes only a play that was running. Here none has started, so both
        // flags must stay false.
        PopupSetting.Instance!.Close();
        _game.Frames(2);
        Assert.False(Context.isPlaying, "nothing to resume before the start");
        Assert.False(_game.Controller.isEnable);

        s.OnClickStart();
        for (int i = 0; i < 600 && !Context.isPlaying; i++) _game.Frames(1);
        _game.Frames(120); // the stage plays silently here: the song's music is left out
        s.ButtonSetting();
        Assert.False(Context.isPlaying);
        // The clock is compared for exact equality later, since even one frame of progress behind
        // the popup would put the chart ahead.
        float clock = _game.Controller.time;
        _game.Frames(30);
        Assert.Equal(clock, _game.Controller.time); // the chart waits while the card is open
        PopupSetting.Instance!.Close();
        _game.Frames(2);
        Assert.True(Context.isPlaying);
        Assert.True(_game.Controller.groupTap.objTarget.activeSelf, "the catcher is back");
        Assert.True(_game.Controller.time > clock, "the chart goes on");
    }
}

/// <summary>The pause popup and the hint on the real layouts over the real stage.</summary>
public sealed class PauseAndHintTests : IDisposable
{
    private readonly StageFixture _game = new();

    /// <summary>
    /// Tests here may end with the popup open and the time scale at 0, so the scale is restored
    /// before the stage is taken down.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1f;
        _game.Dispose();
    }

    /// <summary>
    /// Opens song 1, starts it and returns half a second into the running play. Hard is chosen so
    /// that a later return to easy can be noticed.
    /// </summary>
    private PlayScreen Playing()
    {
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = ConfigManager.Instance.GetSong((Rimo_Song)1);
        var s = PlayScreen.Show(true)!;
        s.OnClickHard();
        s.OnClickStart();
        for (int i = 0; i < 600 && !Context.isPlaying; i++) _game.Frames(1);
        Assert.True(Context.isPlaying);
        _game.Frames(30);
        return s;
    }

    /// <summary>
    /// Pauses through the button and checks that the popup is up and time is frozen, so the
    /// caller's later checks start from a real pause.
    /// </summary>
    private PopupPause Pause(PlayScreen s)
    {
        s.ButtonPause();
        var popup = PopupPause.Instance;
        Assert.NotNull(popup);
        Assert.True(popup!.shown);
        Assert.Equal(0f, Time.timeScale);
        return popup;
    }

    [Fact]
    public void Game_time_stands_still_while_paused_and_resuming_brings_the_catcher_back_to_the_middle()
    {
        var s = Playing();
        var c = _game.Controller;
        // Moved 1.5 off the middle on purpose; otherwise x = 0 after resuming would prove nothing.
        c.groupTap.objTarget.transform.position = new System.Numerics.Vector3(1.5f, PlayGeometry.CatchLineY, 0);
        var popup = Pause(s);
        float t = c.time;
        _game.Frames(60);
        Assert.Equal(t, c.time);

        popup.ButtonResume();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Context.isPlaying);
        Assert.True(c.groupTap.objTarget.activeSelf);
        Assert.Equal(0f, c.groupTap.objTarget.transform.position.X);
        // The popup is given half a second to disappear, while the play itself must be running as
        // soon as ButtonResume returns.
        _game.Frames(30);
        Assert.False(popup.gameObject.activeSelf, "the popup has gone");
        Assert.True(c.time > t);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.PadStart)]
    public void A_key_pauses_a_running_song_and_the_same_key_resumes_it(KeyCode key)
    {
        var s = Playing();
        // The same key both pauses and resumes, so a press handled by the screen and again by the
        // popup would open and close it at once.
        _game.Key(key);
        Assert.True(PopupPause.Instance is { shown: true }, "paused, and not resumed by the same press");
        Assert.False(Context.isPlaying);
        _game.Frames(5);
        _game.Key(key);
        _game.Frames(30);
        Assert.True(Context.isPlaying);
        Assert.Equal(1f, Time.timeScale);
        // True for a popup that no longer exists as well as for one that is merely hidden.
        Assert.True(PopupPause.Instance is not { shown: true });
        Assert.Same(s, GUIManager.Instance.GetCurrentScreen());
    }

    [Fact]
    public void A_key_pauses_a_song_the_bot_is_playing()
    {
        // The bot is switched on through static state, so it goes off in the finally block even
        // when an assertion fails; otherwise later tests would play by themselves.
        AutoPlay.Enable();
        try
        {
            Playing();
            _game.Frames(60);
            _game.Key(KeyCode.Escape);
            Assert.True(PopupPause.Instance is { shown: true }, "the bot's hand leaves the keys alone");
        }
        finally { AutoPlay.Disable(); }
    }

    [Fact]
    public void A_key_during_the_count_in_neither_pauses_nor_leaves()
    {
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = ConfigManager.Instance.GetSong((Rimo_Song)1);
        var s = PlayScreen.Show(true)!;
        // The screen is opened by hand because Playing returns only once the song runs, and here
        // the key must come ten frames after the start.
        s.OnClickStart();
        _game.Frames(10);
        _game.Key(KeyCode.Escape);
        Assert.Null(PopupPause.Instance);
        // Waiting for the song proves that the key did not stop the count-in either.
        for (int i = 0; i < 600 && !Context.isPlaying; i++) _game.Frames(1);
        Assert.True(Context.isPlaying);
        Assert.Same(s, GUIManager.Instance.GetCurrentScreen());
    }

    /// <summary>A play lost and continued, a quarter of the way into the second before it goes on.</summary>
    private PlayScreen Continued()
    {
        var s = Playing();
        // Three misses spend the three lives; the lose screen then has up to three seconds to
        // appear.
        for (int i = 0; i < 3; i++) s.OnMiss();
        for (int i = 0; i < 180 && LoseScreen.Instance is not { shown: true }; i++) _game.Frames(1);
        Assert.True(LoseScreen.Instance is { shown: true });
        LoseScreen.Instance!.ButtonContinue();
        // 15 of the 60 frames of the wait pass here, so callers have 45 left.
        _game.Frames(15);
        Assert.False(Context.isPlaying);
        Assert.True(_game.Controller.IsContinuing);
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_in_the_second_after_a_continue_opens_the_pause_popup_and_resuming_waits_out_that_second(bool byKey)
    {
        var s = Continued();
        var c = _game.Controller;
        float t = c.time;
        if (byKey) _game.Key(KeyCode.Escape); else s.ButtonPause();
        Assert.True(PopupPause.Instance is { shown: true });
        Assert.Equal(0f, Time.timeScale);
        // Two seconds of frames are twice the whole wait, so a countdown that ignored the frozen
        // time would be over by now.
        _game.Frames(120);
        Assert.Same(s, GUIManager.Instance.GetCurrentScreen());

        PopupPause.Instance!.ButtonResume();
        Assert.False(Context.isPlaying, "three quarters of the second are still to come");
        // 15 frames before the pause and these 40 make 55, still short of 60. The 10 after the
        // next checks make 65, so the play must be running again.
        _game.Frames(40);
        Assert.False(Context.isPlaying);
        Assert.Equal(t, c.time);
        _game.Frames(10);
        Assert.True(Context.isPlaying);
        Assert.True(c.isEnable);
        _game.Frames(30);
        Assert.True(c.time > t, "the chart goes on where it stopped");
        Assert.Same(s, GUIManager.Instance.GetCurrentScreen());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_returns_to_the_pre_start_view_of_the_same_song_with_easy_and_three_lives(bool inTheSecondAfterAContinue)
    {
        var s = inTheSecondAfterAContinue ? Continued() : Playing();
        // Costs a life first, so three lives after the restart show a real refill.
        s.OnMiss();
        Pause(s).ButtonRestart();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Context.isPlaying);
        // The restart reuses the same screen object, so it is compared by identity after three
        // seconds. Three more then pass to show that nothing starts by itself.
        _game.Frames(60 * 3);
        Assert.Same(s, PlayScreen.Instance);
        Assert.True(s.groupInfoSong!.activeSelf);
        Assert.Equal(Difficult.EASY, Context.selectedDiff);
        Assert.Equal((3, 0), (s.heart, s.score));
        Assert.Equal((Rimo_Song)1, Context.selectedSong);
        _game.Frames(60 * 3);
        Assert.False(Context.isPlaying, "no song runs until start is pressed");
        Assert.False(_game.Controller.isEnable);
    }

    [Fact]
    public void Main_menu_stops_the_song_and_starts_the_menu_music()
    {
        var s = Playing();
        var audio = AudioAssistant.instance!;
        Pause(s).ButtonMainMenu();
        Assert.Equal(1f, Time.timeScale);
        // Checked before any frame runs: the song must stop and the track must change within the
        // button's own call.
        Assert.False(audio.songMusic.isPlaying);
        Assert.Equal("BG", audio.currentTrack);
        _game.Frames(60 * 3);
        Assert.NotNull(MainScreen.Instance);
        Assert.False(_game.Controller.isEnable);
    }

    [Fact]
    public void The_hint_comes_back_a_second_after_the_finger_lifts_and_goes_within_a_fifth_of_a_second_of_a_touch()
    {
        Playing();
        var tut = _game.Controller.groupTap.objTut;
        Assert.NotNull(tut.txt);
        Assert.NotNull(tut.img);
        // Lets the hint fade in completely, so both changes below start from a known alpha of 1.
        _game.Frames(100);
        Assert.Equal(1f, tut.txt!.color.a, 3);

        tut.SetActive(false);
        // 13 frames are about 0.22 seconds, just over the fifth of a second allowed for fading
        // out.
        _game.Frames(13);
        Assert.Equal(0f, tut.txt.color.a, 3);
        Assert.Equal(0f, tut.img!.color.a, 3);

        tut.SetActive(true);
        // At 55 frames (0.92 seconds) the hint must still be invisible; at 95 (1.58 seconds) it
        // must be fully back, so the fade starts only after the one-second wait.
        _game.Frames(55);
        Assert.Equal(0f, tut.txt.color.a, 3);
        _game.Frames(40);
        Assert.Equal(1f, tut.txt.color.a, 3);
        Assert.Equal(1f, tut.img.color.a, 3);
    }
}
