/*
 * Checks the settings card, the rating card and the gallery's settings page by acting as a player
 * would and then reading what changed. A SplashFixture boots the game for each card test, and the
 * constructor then swaps in recorders for the browser and the haptics, so that opened addresses
 * and pulses can be read back. The tests open a card, run frames until it has settled, tap or drag
 * at positions taken from the layout, and compare the card with the game data and the saved text.
 * The gallery test runs on HeadlessScreenTest instead and steps through the pager's sheets.
 */
using System.Numerics;
using Snackbeat.Content.Gallery;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>The settings card and the rating card on their real layouts, pressed through the pointer.</summary>
public sealed class SettingsAndRatingTests : IDisposable
{
    private readonly SplashFixture _game = new();
    private readonly RecordingBrowser _browser = new();
    private readonly RecordingHaptics _haptics = new();

    public SettingsAndRatingTests()
    {
        // Must follow the fixture's boot, which installs platform services of its own; field
        // initialisers run before this body, so the order holds. The fixture's ad recorder is
        // passed on because this replaces the whole object.
        PlatformServices.Current = new PlatformServices { AdMediation = _game.Ads, Browser = _browser, Haptics = _haptics };
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The raw text saved under the database key, or an empty string when there is none. Reading it
    /// rather than the live data proves that a change reached the store.
    /// </summary>
    private string Stored => _game.Store.TryGet(Database.Key, out var text) ? text : "";

    /// <summary>
    /// Gives the point at a share of the object's width, halfway up, from its lower-left (0) and
    /// upper-right (2) corners. With edges at x 100 and 300, a share of 0.7 gives x 240.
    /// </summary>
    private static Vector2 Along(GameObject slider, float share)
    {
        var corners = new Vector3[4];
        slider.rectTransform!.GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * share, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>
    /// Presses at the start, moves in equal steps with one engine frame each, then releases at the
    /// end. The callback runs after the frame that handled its step, while the pointer is still
    /// held, so it sees what the drag itself did. Input is cleared last so that later frames don't
    /// see the release again.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int frames, Action<int> during)
    {
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = from.X, PointerY = from.Y });
        _game.Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, (float)i / frames);
            Input.Apply(new InputFrame { PointerHeld = true, PointerX = at.X, PointerY = at.Y });
            _game.Frames(1);
            during(i);
        }
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = to.X, PointerY = to.Y });
        _game.Frames(1);
        Input.Apply(default);
    }

    [Theory]
    [InlineData("sliderMusic", true)]
    [InlineData("sliderSound", false)]
    public void A_slider_shows_the_stored_level_and_every_step_of_a_drag_is_saved_and_heard_at_once(string name, bool music)
    {
        // Two different levels, so a slider tied to the wrong setting shows up.
        _game.Data.Music = 0.8f;
        _game.Data.Sound = 0.6f;
        var popup = PopupSetting.Show()!;
        _game.Frames(30);
        var slider = music ? popup.sliderMusic! : popup.sliderSound!;
        Assert.Equal(music ? 0.8f : 0.6f, slider.value, 0.001f);
        string before = Stored;
        _game.Frames(5);
        Assert.Equal(before, Stored); // showing the levels saves nothing

        // Listens only from here on, so what it collects comes from the drag and not from opening
        // the card.
        var heard = new List<Setting>();
        EventGlobalManager.Instance.OnUpdateSoundMusic.AddListener(heard.Add);
        var go = SplashFixture.Shown(name);
        var players = music
            ? new[] { _game.Audio.bgMusic, _game.Audio.songMusic, _game.Audio.voiceMusic }
            : new[] { _game.Audio.sfx, _game.Audio.sfx2 };
        // The pointer visits the shares 0.6, 0.5 and so on down to 0.1. After each step the
        // slider, the data, the saved text and the players' volumes must already agree.
        Drag(Along(go, 0.7f), Along(go, 0.1f), 6, step =>
        {
            float level = music ? _game.Data.Music : _game.Data.Sound;
            Assert.Equal(slider.value, level);
            // Invariant culture writes the decimal point as a dot, as the saved text has it,
            // whatever the machine's locale.
            Assert.Contains($"\"{(music ? "Music" : "Sound")}\":{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}", Stored);
            Assert.All(players, p => Assert.Equal(level, p.volume));
        });
        // A range, because the share is measured on the object's whole rectangle and need not
        // equal the slider's value.
        Assert.InRange(music ? _game.Data.Music : _game.Data.Sound, 0f, 0.2f);
        Assert.NotEmpty(heard);
        Assert.All(heard, s => Assert.Equal(music ? Setting.MUSIC : Setting.SOUND, s));
        // the other level is left as it was
        Assert.Equal(music ? 0.6f : 0.8f, music ? _game.Data.Sound : _game.Data.Music);
    }

    [Fact]
    public void The_vibration_switch_flips_the_setting_its_face_and_the_pulses_and_saves()
    {
        var popup = PopupSetting.Show()!;
        _game.Frames(30);
        // Face 1 stands for on and face 0 for off; a fresh game starts with vibration on.
        Assert.Same(popup.sprHaptic[1], popup.imgHaptic!.sprite);

        _game.Tap("OnClickHaptic");
        Assert.False(_game.Data.Haptic);
        Assert.Same(popup.sprHaptic[0], popup.imgHaptic.sprite);
        Assert.Contains("\"Haptic\":false", Stored);
        foreach (var kind in Enum.GetValues<HapticTypes>()) TBVibrate.Haptic(kind);
        Assert.Empty(_haptics.Pulses);

        _game.Tap("OnClickHaptic");
        Assert.True(_game.Data.Haptic);
        Assert.Same(popup.sprHaptic[1], popup.imgHaptic.sprite);
        TBVibrate.Haptic(HapticTypes.HeavyImpact);
        // Exactly one pulse, so the tap that switched vibration back on sent none to the service
        // itself.
        Assert.Equal([HapticTypes.HeavyImpact], _haptics.Pulses);

        // opened again, the card shows the stored switch
        _game.Data.Haptic = false;
        popup.Close();
        _game.Frames(30);
        // The face is checked with no frame in between, so Show itself has to refresh it from the
        // data.
        PopupSetting.Show();
        Assert.Same(popup.sprHaptic[0], popup.imgHaptic.sprite);
    }

    [Fact]
    public void The_card_holds_the_audio_offset_row_in_offsetSlot_under_the_vibration_switch_inside_the_card()
    {
        var popup = PopupSetting.Show()!;
        _game.Frames(30);
        var slot = popup.offsetSlot!;
        Assert.Equal("offsetSlot", slot.name);
        Assert.NotNull(slot.GetComponentInChildren<AudioOffsetRow>());
        var card = popup.transform.Find("Card")!;
        Assert.Same(card, slot.parent);
        // Corner 1 is the upper left and corner 0 the lower left. World y grows upwards, so the
        // lower object has the smaller y.
        float Top(Transform t) { var c = new Vector3[4]; ((RectTransform)t).GetWorldCorners(c); return c[1].Y; }
        float Bottom(Transform t) { var c = new Vector3[4]; ((RectTransform)t).GetWorldCorners(c); return c[0].Y; }
        Assert.True(Top(slot) <= Bottom(SplashFixture.Shown("OnClickHaptic").transform), "the slot lies under the switch");
        Assert.True(Bottom(slot) >= Bottom(card), "the slot lies inside the card");
    }

    [Fact]
    public void Closing_the_card_away_from_a_play_resumes_no_song()
    {
        var song = ConfigManager.Instance.GetSong((Rimo_Song)1)!;
        // Leaves a song started and then paused with no play under way, so a close that resumed
        // music regardless would be caught.
        _game.Audio.PlayGame(song.Music, 0f, 0f);
        _game.Frames(3);
        _game.Audio.PauseGame();
        Context.isPlaying = false;
        PopupSetting.Show();
        _game.Frames(30);
        _game.Tap("btnClose");
        _game.Frames(30);
        Assert.False(_game.Audio.songMusic.isPlaying);
        Assert.False(Context.isPlaying);
        // The instance outlives the closing and is only made inactive.
        Assert.False(PopupSetting.Instance!.gameObject.activeSelf);
    }

    /// <summary>
    /// The address expected from the booted game's own settings, page and package joined; a
    /// constant so that the attributes below can use it.
    /// </summary>
    public const string Store = "https://store.snackbeat.game/details?id=com.snackbeat.game";

    /// <summary>
    /// The buttons count from 0, so OnClickRate3 lights four stars. With no tap the card keeps its
    /// opening five, and after several taps the last one decides, here going from two stars to
    /// five.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 5, Store)]
    [InlineData(new[] { "OnClickRate3" }, 4, null)]
    [InlineData(new[] { "OnClickRate0" }, 1, null)]
    [InlineData(new[] { "OnClickRate1", "OnClickRate4" }, 5, Store)]
    public void Confirming_five_stars_opens_the_store_page_and_fewer_are_thanked_for(string[] taps, int lit, string? opened)
    {
        var popup = PopupRate.Show()!;
        _game.Frames(30);
        foreach (var tap in taps) _game.Tap(tap);
        // Sprite 0 is the lit star and sprite 1 the unlit one; the two counts must add up to five.
        Assert.Equal(lit, popup.imgStar.Count(s => s!.sprite == popup.sprStar[0]));
        Assert.Equal(5 - lit, popup.imgStar.Count(s => s!.sprite == popup.sprStar[1]));
        // lit from the left
        Assert.All(popup.imgStar.Take(lit), s => Assert.Same(popup.sprStar[0], s!.sprite));

        _game.Tap("OnClickConfirm");
        Assert.Equal(opened is null ? [] : new[] { opened }, _browser.Opened.Select(u => u.AbsoluteUri));
        var warning = PopupWarning.Instance;
        if (opened is null)
        {
            Assert.Equal(PopupRate.ThanksText, warning!.MessageText!.text);
            // The thanks are still up after 1.9 seconds and gone by 2.5.
            _game.Seconds(1.9f);
            Assert.True(warning.gameObject.activeSelf);
            _game.Seconds(0.6f);
            Assert.False(warning.gameObject.activeSelf);
        }
        else Assert.True(warning is null || !warning.gameObject.activeSelf);
        _game.Frames(30);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void The_rating_card_opens_with_all_five_stars_lit_again()
    {
        var popup = PopupRate.Show()!;
        _game.Frames(30);
        _game.Tap("OnClickRate1");
        _game.Tap("btnClose");
        _game.Frames(30);
        Assert.Empty(_browser.Opened);
        PopupRate.Show();
        // starCount is the index of the last lit star, so 4 means five stars.
        Assert.Equal(4, popup.starCount);
        Assert.All(popup.imgStar, s => Assert.Same(popup.sprStar[0], s!.sprite));
    }

    /// <summary>
    /// Only an https page with a package that isn't blank gives an address. The package is escaped
    /// as one piece: its slashes become %2F, so the ".." in the second row stays plain text and
    /// can't climb to another path.
    /// </summary>
    [Theory]
    [InlineData("https://store.snackbeat.game/details?id=", "com.snackbeat.game", Store)]
    [InlineData("https://store.example/app/", "a b&c=d/../x", "https://store.example/app/a%20b%26c%3Dd%2F..%2Fx")]
    [InlineData("http://store.snackbeat.game/details?id=", "com.snackbeat.game", null)]
    [InlineData("file:///usr/share/", "com.snackbeat.game", null)]
    [InlineData("javascript:alert(1)//", "x", null)]
    [InlineData("", "com.snackbeat.game", null)]
    [InlineData("https://store.snackbeat.game/details?id=", " ", null)]
    public void The_store_page_is_the_settings_https_address_with_the_package_escaped_at_its_end(string page, string package, string? expected)
    {
        var address = PopupRate.StorePage(new TBGameSetting { StorePage = page, PackageName = package });
        Assert.Equal(expected, address?.AbsoluteUri);
    }

    [Fact]
    public void A_store_page_that_is_no_https_address_opens_nothing_and_says_so_in_the_log()
    {
        // Set before the card is confirmed. The five stars lit at opening then lead to the store
        // step without a tap on any star.
        GameManager.Instance.GameSetting.StorePage = "http://store.snackbeat.game/details?id=";
        PopupRate.Show();
        _game.Frames(30);
        _game.Tap("OnClickConfirm");
        Assert.Empty(_browser.Opened);
        Assert.True(_game.Log.Contains("Rating: no store page to open"));
    }

    private sealed class RecordingBrowser : IBrowserService
    {
        public List<Uri> Opened { get; } = new();
        /// <summary>
        /// Reports success, so the caller takes the page as opened.
        /// </summary>
        public bool OpenUrl(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private sealed class RecordingHaptics : IHapticService
    {
        public List<HapticTypes> Pulses { get; } = new();
        public void Haptic(HapticTypes type) => Pulses.Add(type);
    }
}

/// <summary>The settings page of the gallery: each sheet opens its card and closes the one before.</summary>
public sealed class SettingsPageTests : HeadlessScreenTest
{
    [Fact]
    public void Every_sheet_opens_its_popup_alone_without_a_warning()
    {
        RunPage(SettingsPage.Name, 30);
        var pager = EngineObject.FindObjectOfType<GallerySheetPager>()!;
        // the advertising sheets after them build their pieces themselves: none of these cards is open over them
        var expected = new UI_PANEL?[] { UI_PANEL.PopupSetting, UI_PANEL.PopupSetting, UI_PANEL.PopupRate, UI_PANEL.PopupRate, UI_PANEL.PopupWarning }
            .Concat(AdsSheets.Sheets.Select(_ => (UI_PANEL?)null)).ToArray();
        Assert.Equal(expected.Length, pager.sheets.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            pager.Show(i);
            Frames(30);
            AssertNoWarning();
            AssertDraws();
            // A panel not yet created counts as closed. A null expectation equals no id, so all
            // three cards must then be closed.
            foreach (var id in new[] { UI_PANEL.PopupSetting, UI_PANEL.PopupRate, UI_PANEL.PopupWarning })
                Assert.Equal(id == expected[i], GUIManager.Instance.GetPanel(id) is { } p && p.gameObject.activeSelf);
        }
        // Still readable after the later sheets, because the closed card keeps its instance and
        // its count; index 1 means two stars.
        Assert.Equal(1, PopupRate.Instance!.starCount); // the two-star sheet
    }
}
