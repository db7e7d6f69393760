/*
 * Plays through the song popup as a player would, by taps and elapsed time, and checks the
 * preview's count, the music that sounds and the ads asked for. Open shows the popup and waits out
 * its pop-in, during which the preview already counts, so later times in a test start from half a
 * second. Fresh fixtures keep tests apart, but within a test the popup object is reused between
 * openings and carries its interstitial state along. The fixture's lists of shows and close
 * interstitials, and the recorded analytics events, are what the ad and logging asserts read.
 */
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>The song popup on its real layout: the preview's count, its buttons and the interstitial rule of closing it.</summary>
public sealed class PopupPlayMusicTests : IDisposable
{
    private readonly SplashFixture _game = new();

    public void Dispose() => _game.Dispose();

    // songs 0 to 2 are unlocked in a new record, the others locked
    private static readonly Rimo_Song Unlocked = (Rimo_Song)1, Locked = (Rimo_Song)7;

    /// <summary>
    /// The 30 frames are half a second of preview as well. A test that needs the start of the
    /// lead-in calls PopupPlayMusic.Show itself.
    /// </summary>
    private PopupPlayMusic Open(Rimo_Song id)
    {
        var popup = PopupPlayMusic.Show(ConfigManager.Instance.GetSong(id)!);
        Assert.NotNull(popup);
        _game.Frames(30); // the card's pop-in
        return popup!;
    }

    private static Sprite? Icon(Engine.UI.Button? b) => b!.image!.sprite;

    /// <summary>The analytics events of the run, with their parameters.</summary>
    private static string[] Sent() =>
        ((MemoryAnalytics)PlatformServices.Current.Analytics).Events.Select(e => e.Name + string.Concat(e.Parameters.Select(p => " " + p))).ToArray();

    [Fact]
    public void The_preview_counts_only_while_it_plays_and_its_end_brings_back_the_menu_music_and_the_ads_warning()
    {
        Assert.False(_game.Data.ListUnlockSong[(int)Locked]);
        var p = Open(Unlocked);
        Assert.Same(p.sprBtnPlay[1], Icon(p.btnPlay));
        _game.Seconds(12f - 0.5f); // half a second went by in the pop-in
        // 0.5 + 11.5 = 12 seconds of a 30 second preview, and 12 / 30 = 0.4.
        Assert.Equal(0.4f, p.imgFill!.fillAmount, 0.005f);
        Assert.True(_game.Audio.songMusic.isPlaying);

        _game.Tap("btnPlay");
        Assert.False(p.isPlay);
        Assert.Same(p.sprBtnPlay[0], Icon(p.btnPlay));
        Assert.False(_game.Audio.songMusic.isPlaying);
        // Five seconds pass while paused, and the count must be exactly where it was, with no
        // tolerance.
        float held = p.timePlay;
        _game.Seconds(5f);
        Assert.Equal(held, p.timePlay);

        _game.Tap("btnPlay");
        Assert.True(p.isPlay);
        Assert.Same(p.sprBtnPlay[1], Icon(p.btnPlay));
        Assert.True(_game.Audio.songMusic.isPlaying);
        // Pausing and resuming must not bring the warning; only the end of the preview does.
        Assert.Null(PopupAdsWarning.Instance);
        while (p.isPlay) _game.Frames(1);

        Assert.Equal((0f, 0f), (p.timePlay, p.imgFill.fillAmount));
        Assert.Same(p.sprBtnPlay[0], Icon(p.btnPlay));
        Assert.False(_game.Audio.songMusic.isPlaying);
        Assert.Equal("BG", _game.Audio.currentTrack);
        Assert.Equal(PopupPlayMusic.PlacementListen, PopupAdsWarning.Instance!.placement);
        // This flag marks the popup as having had its ad, which is why closing after a full
        // preview asks for no other.
        Assert.True(p.isShowInters);
        _game.Seconds(3f);
        // the warning has counted its two seconds down and shown the one interstitial it announced
        Assert.Null(PopupAdsWarning.Instance);
        Assert.Equal([PopupPlayMusic.PlacementListen], _game.Ads.Shows);

        // played again, the song starts over at once; a pause in its first second pauses it there
        _game.Tap("btnPlay");
        Assert.True(_game.Audio.songMusic.isPlaying);
        _game.Seconds(0.3f);
        _game.Tap("btnPlay");
        Assert.False(_game.Audio.songMusic.isPlaying);
        _game.Tap("btnPlay");
        Assert.True(_game.Audio.songMusic.isPlaying);
    }

    [Fact]
    public void Pausing_in_the_lead_in_keeps_the_music_silent_and_playing_again_starts_it_after_the_rest_of_the_lead_in()
    {
        var p = PopupPlayMusic.Show(ConfigManager.Instance.GetSong(Unlocked)!)!;
        // 0.4 seconds of the lead-in pass before the pause. Going through Open would already have
        // used 0.5.
        _game.Seconds(0.4f);
        p.OnClickPlay();
        // Longer than what is left of the lead-in, so a delay that ran on through the pause would
        // start the music here.
        _game.Seconds(2f);
        Assert.False(_game.Audio.songMusic.isPlaying);
        p.OnClickPlay();
        // 0.4 + 0.5 = 0.9 seconds played is still silent, and 0.2 more makes 1.1, past the one
        // second lead-in.
        _game.Seconds(0.5f);
        Assert.False(_game.Audio.songMusic.isPlaying);
        _game.Seconds(0.2f);
        Assert.True(_game.Audio.songMusic.isPlaying);
    }

    /// <summary>
    /// What the player does in the first opening of the popup, before the second one is closed
    /// after a short listen.
    /// </summary>
    public enum Before { Nothing, FullPreview, Start, TryOnce }

    [Theory]
    [InlineData(3f)] // paused while the song plays
    [InlineData(0.3f)] // paused in the lead-in, before the song began
    public void Closing_a_paused_preview_ends_its_song_and_brings_back_the_menu_music(float pausedAfter)
    {
        var p = Open(Unlocked);
        _game.Seconds(pausedAfter);
        _game.Tap("btnPlay");
        Assert.False(p.isPlay);
        // A pause alone leaves the menu music silent; it is the closing that has to bring it back.
        Assert.False(_game.Audio.bgMusic.isPlaying);

        _game.Tap("btnClose");
        _game.Frames(30);
        Assert.False(_game.Audio.songMusic.isPlaying);
        Assert.True(_game.Audio.bgMusic.isPlaying);
        Assert.Equal("BG", _game.Audio.currentTrack);
    }

    [Theory]
    [InlineData(Before.Nothing, 2)]
    [InlineData(Before.FullPreview, 0)]
    [InlineData(Before.Start, 0)]
    [InlineData(Before.TryOnce, 0)]
    public void Closing_asks_for_an_interstitial_only_while_no_earlier_popup_was_listened_through_or_started_from(Before before, int closeAds)
    {
        // The try-once button shows only for a locked song, so that case opens one.
        var p = Open(before == Before.TryOnce ? Locked : Unlocked);
        switch (before)
        {
            // Steps of 0.1 seconds get through the whole preview in fewer frames, and the loop
            // ends when the warning appears.
            case Before.FullPreview:
                while (PopupAdsWarning.Instance is null) _game.Frames(1, 0.1f);
                _game.Seconds(2.5f); // the warning's countdown, which takes every press
                _game.Tap("btnClose");
                break;
            case Before.Start:
                _game.Tap("btnPlayGame");
                break;
            case Before.TryOnce:
                _game.Tap("btnPlayAds");
                break;
            default:
                _game.Seconds(3f);
                _game.Tap("btnClose");
                break;
        }
        _game.Frames(30);
        Assert.False(p.gameObject.activeSelf);

        // the same popup object again: a short listen, then the close button
        Assert.Same(p, Open(Unlocked));
        _game.Seconds(2f);
        _game.Tap("btnClose");
        _game.Frames(30);

        // The count covers both closes: 2 means each one asked, and 0 compares with an empty list,
        // so neither the first nor the second did.
        Assert.Equal(Enumerable.Repeat(PopupPlayMusic.PlacementClose, closeAds), _game.CloseInterstitials);
        Assert.False(_game.Audio.songMusic.isPlaying);
        Assert.Equal("BG", _game.Audio.currentTrack);
    }

    [Fact]
    public void A_second_press_on_close_while_the_card_leaves_asks_nothing_more()
    {
        var p = Open(Unlocked);
        // The position is taken before the first tap, so the second lands on the same spot while
        // the card is leaving.
        var close = SplashFixture.CentreOf(SplashFixture.Shown("btnClose"));
        _game.Tap(close);
        _game.Tap(close);
        _game.Frames(30);
        Assert.Single(_game.CloseInterstitials);
        Assert.False(p.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_button_shows_for_an_unlocked_song_and_the_try_once_button_plays_a_locked_one_without_unlocking_it(bool unlocked)
    {
        var id = unlocked ? Unlocked : Locked;
        var p = Open(id);
        Assert.Equal(unlocked, p.btnPlayGame!.activeSelf);
        Assert.Equal(!unlocked, p.btnPlayAds!.activeSelf);

        _game.Tap(unlocked ? "btnPlayGame" : "btnPlayAds");
        // Either way of starting sets the flag that stops later closes from asking for an
        // interstitial.
        Assert.True(p.isShowInters);
        Assert.False(p.isPlay);
        Assert.Equal(unlocked, _game.Data.ListUnlockSong[(int)id]);
        // Starting an unlocked song logs nothing. A try logs one event, with the spaces taken out
        // of the song's name.
        Assert.Equal(unlocked ? [] : ["snackbeat_Reward_PlayTry Song=" + p.songCF!.Name.Replace(" ", "")], Sent());
        _game.Frames(30);
        Assert.False(p.gameObject.activeSelf);
        Assert.False(_game.Audio.songMusic.isPlaying);
    }

    [Fact]
    public void The_heart_flips_the_favourite_saves_it_and_logs_nothing()
    {
        var p = Open(Unlocked);
        int id = (int)Unlocked;
        Assert.Same(p.sprBtnLike[0], Icon(p.btnLike));

        _game.Tap("btnLike");
        Assert.True(_game.Data.ListFavoriteSong[id]);
        Assert.Same(p.sprBtnLike[1], Icon(p.btnLike));
        // Reading the record back from the store proves that the tap itself saved it, not just
        // changed it in memory.
        Assert.True(_game.Store.TryGet(Database.Key, out var saved));
        Assert.True(GameDataJson.Deserialize(saved!, TimeZoneInfo.Local).Data!.ListFavoriteSong[id]);

        _game.Tap("btnLike");
        Assert.False(_game.Data.ListFavoriteSong[id]);
        Assert.Same(p.sprBtnLike[0], Icon(p.btnLike));
        Assert.Empty(Sent());

        // opened again, the heart shows the song's state
        _game.Data.ListFavoriteSong[id] = true;
        p.Close();
        _game.Frames(30);
        // The list was changed without a tap, so the icon is right only if showing the popup reads
        // the state again.
        Open(Unlocked);
        Assert.Same(p.sprBtnLike[1], Icon(p.btnLike));
    }
}
