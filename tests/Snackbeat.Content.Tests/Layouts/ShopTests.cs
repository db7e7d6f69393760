/*
 * Drives the skin shop through simulated finger taps and checks the offers shown, the save data
 * and the stage figures after each action. One MenuFixture serves all the tests of ShopTests, so
 * its constructor first closes what an earlier test left open and resets the save record. A test
 * then sets gold or owned skins, opens the tab with OpenShop or the chooser by way of OpenPlay,
 * and reads the grid as short strings through Entries and Offer. ShopGalleryTests, at the end,
 * runs the gallery's shop pages and checks the state they build.
 */
using System.Numerics;
using Snackbeat.Content.Gallery;
using Snackbeat.Content.Tests.Gameplay;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>
/// The skin shop on the real layouts: the main screen's shop tab and the play screen's skin chooser, pressed through
/// the pointer, on a save record each test sets up, with a fixed clock and random source.
/// </summary>
public sealed class ShopTests : IClassFixture<MenuFixture>, IDisposable
{
    private const float Dt = StageFixture.Dt;
    private readonly StageFixture _game;
    /// <summary>
    /// The services in force before the test. PlatformServices.Current is static, so Dispose has to
    /// put them back for whatever runs next.
    /// </summary>
    private readonly PlatformServices _services;
    private readonly Draws _random = new();

    public ShopTests(MenuFixture fixture)
    {
        _game = fixture.Game;
        _services = PlatformServices.Current;
        // Only the clock and the random source are replaced; the other services are handed on from
        // the set that was found. This must come before a screen is opened, so that draws and
        // times are already the fixed ones.
        PlatformServices.Current = new PlatformServices
        {
            Clock = new Clock(new DateTime(2026, 12, 24, 18, 0, 0)),
            Random = _random,
            Notifications = _services.Notifications,
            Network = _services.Network,
            AdMediation = _services.AdMediation,
            AdNetwork = _services.AdNetwork,
            Display = _services.Display,
            Browser = _services.Browser,
            Haptics = _services.Haptics,
        };
        // The game outlives a single test, so running coroutines, the loading cover, a changed
        // time scale or an open popup could otherwise swallow or delay this test's taps.
        GUIManager.Instance.StopAllCoroutines();
        GUIManager.Instance.LoadingUI!.gameObject.SetActive(false);
        Time.timeScale = 1f;
        // Ends only when GetTopPopup returns null, so a pass has to take the top popup off the
        // stack or the loop would not finish.
        while (GUIManager.Instance.GetTopPopup() is { } popup)
        {
            GUIManager.Instance.Dismiss(popup);
            popup.Hide();
        }
        // The common starting record: no gold, skin 0 worn in all five types, and a stored value
        // of 0 for all skins. Skin 0 still shows as worn, because wearing is kept by index and not
        // by stored value.
        var data = Data;
        data.IndexTutorial = 4;
        data.Gold = 0;
        data.CountClaimPlaySong = 0;
        data.TypeClaimPlaySong = TypeRewardFree.Money;
        data.ValueClaimPlaySong = 2000;
        data.CurrentBF = data.CurrentGF = data.CurrentSpeaker = data.CurrentBackground = data.CurrentFood = 0;
        foreach (var list in new[] { data.ListSkinBF, data.ListSkinGF, data.ListSkinSpeaker, data.ListSkinBackground, data.ListSkinFood })
            for (int i = 0; i < list.Count; i++) list[i] = 0;
        // Static records of the last warning and the last reward. Without clearing them, a value
        // from an earlier test would break the Assert.Null checks and could satisfy the
        // Assert.Equal ones.
        PopupWarning.last = null;
        PopupLuckyWheelReward.last = null;
    }

    /// <summary>
    /// Restores the services but leaves the game alone, since the class fixture owns it and later
    /// tests still use it.
    /// </summary>
    public void Dispose() => PlatformServices.Current = _services;

    private static GameData Data => GameManager.Instance.Data;
    private static ConfigManager Cfg => ConfigManager.Instance;

    /// <summary>Draws that come out as the test lines them up, 0 once they run out.</summary>
    private sealed class Draws : IRandomSource
    {
        public readonly Queue<int> next = new();

        /// <summary>
        /// The remainder keeps a queued number inside the range asked for: a queued 7 with a count
        /// of 5 gives 2. An empty queue gives 0, so a draw no test planned for is still repeatable.
        /// </summary>
        public int Range(int count) => next.TryDequeue(out var v) ? v % count : 0;
    }

    /// <summary>
    /// Time stands still at the moment given, and the zone is UTC, so results do not depend on the
    /// machine's date or region.
    /// </summary>
    private sealed class Clock(DateTime now) : IClock
    {
        public DateTime Now => now;
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Turns seconds into whole frames. Rounding matters because a float quotient just under a
    /// whole number would lose a frame if it were cut off.
    /// </summary>
    private void Seconds(float s) => _game.Frames((int)MathF.Round(s / Dt));

    private static void Press(Component c) => Finger.Tap(Finger.CentreOf(c.transform), Dt);

    /// <summary>The shop tab opened through its tab button, on the skin type of <paramref name="type"/>.</summary>
    private MainScreen OpenShop(Rimo_SkinType type = Rimo_SkinType.BFSkin)
    {
        // Taps go to screen positions, so the waits after Show and after the tab press give the
        // screen time to settle before the next one. BFSkin needs no press because the tab opens
        // on it; the other types are reached by a button whose name ends in the enum's number.
        var m = MainScreen.Show(Rimo_Song.Tutorials)!;
        Seconds(1.1f);
        Press(Named(m.transform, "OnClickShop", under: "TabBar"));
        Seconds(0.6f);
        if (type != Rimo_SkinType.BFSkin) Press(Named(m.groupShop!.transform, "OnClickShopTap" + (int)type));
        Seconds(0.5f);
        return m;
    }

    /// <summary>The shown object of that name under <paramref name="root"/> (and under an object named <paramref name="under"/>).</summary>
    private static Transform Named(Transform root, string name, string? under = null) =>
        root.GetComponentsInChildren<Transform>(includeInactive: false)
            .First(t => t.gameObject.name == name && (under is null || Above(t, under)));

    /// <summary>
    /// Starts at the parent, so an object does not count as being under itself. Named uses this to
    /// tell apart objects that share a name in different places.
    /// </summary>
    private static bool Above(Transform t, string name)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }

    /// <summary>The grid's shown entries, in index order.</summary>
    private static ItemShop[] Entries(Transform grid) =>
        Enumerable.Range(0, grid.childCount).Select(i => grid.GetChild(i)).Where(t => t.gameObject.activeSelf)
            .Select(t => t.GetComponent<ItemShop>()!).ToArray();

    private static bool On(GameObject? go) => go!.activeSelf;

    /// <summary>What an entry offers: "worn", "wear", "buy 800", "taps x3", with "+selected"/"+preview" marks.</summary>
    private static string Offer(ItemShop e)
    {
        // Tests the three buttons in the order use, buy, ads, and the first active one decides.
        // "worn" is what remains when none of them is shown, so it is read from the absence of
        // buttons and not from a mark of its own.
        string offer = On(e.objUse) ? "wear" : On(e.objBuy) ? "buy " + e.txtCountGold!.text : On(e.objAds) ? "taps " + e.txtCountAds!.text : "worn";
        if (On(e.objSelected)) offer += "+selected";
        if (On(e.objPreview)) offer += "+preview";
        return offer;
    }

    private static Vector2 Scroll(ItemShop e) => ((RectTransform)e.transform.parent!).anchoredPosition;

    // ---------------- the tab ----------------

    [Fact]
    public void The_tab_opens_on_the_singer_outfits_with_the_worn_one_marked_two_a_row_and_the_same_type_again_changes_nothing()
    {
        Data.CurrentBF = 0;
        var m = OpenShop();
        Assert.All(new object?[] { m.objShopViewSkin, m.objShopViewFood, m.skeBFShop, m.skeGFShop, m.skeSpeakerShop, m.imgBgShop, m.transGridShopItem, m.itemShop },
            Assert.NotNull);
        Assert.All(m.lsToogleButtonShop, Assert.NotNull);
        Assert.NotEmpty(m.imgFood);
        Assert.Equal(Rimo_SkinType.BFSkin, m.selectedShop);
        // The lit toggle sits at position 2, the number of BFSkin, which is also the number in the
        // button name pressed further down.
        Assert.Equal([false, false, true, false, false], m.lsToogleButtonShop.Select(On).ToArray());
        var entries = Entries(m.transGridShopItem!);
        Assert.Equal(Cfg.ListSkinBF.Count, entries.Length);
        Assert.Equal(Enumerable.Range(0, entries.Length), entries.Select(e => e.index));
        Assert.All(entries, e => Assert.True(e.isShopMain));
        // Prices and tap counts come from the game's own skin list, so a change to that list has
        // to be repeated here. Entry 1 costs 800 fish, while entry 2 is earned with three bonus
        // taps.
        Assert.Equal(["worn+selected", "buy 800", "taps x3", "buy 1200", "taps x5", "buy 2000"], entries.Select(Offer).ToArray());
        // two a row, 256 units a row
        var places = entries.Select(e => ((RectTransform)e.transform).anchoredPosition).ToArray();
        Assert.Equal(places[0].Y, places[1].Y);
        Assert.Equal(-256f, places[2].Y - places[0].Y, 0.01f);
        Assert.True(places[0].X < 0 && places[1].X > 0);
        Assert.True(On(m.objShopViewSkin) && !On(m.objShopViewFood));

        // Presses the type that is already selected. The grid must keep the same entries in the
        // same order, with the worn mark still on the first.
        Press(Named(m.groupShop!.transform, "OnClickShopTap2"));
        Assert.Equal(entries, Entries(m.transGridShopItem!));
        Assert.Equal("worn+selected", Offer(entries[0]));
    }

    [Theory]
    [InlineData(Rimo_SkinType.BFSkin, 2, new[] { "x3", "x2", "x1" })]
    [InlineData(Rimo_SkinType.GFSkin, 1, new[] { "x2", "x1" })]
    [InlineData(Rimo_SkinType.SpeakerSkin, 2, new[] { "x3", "x2", "x1" })]
    public void Each_bonus_tap_counts_down_and_the_last_makes_the_skin_owned_worn_and_announced(Rimo_SkinType type, int index, string[] counts)
    {
        // The entry is fetched once and used through all the taps, so the test also relies on the
        // grid keeping its objects while it is redrawn.
        var m = OpenShop(type);
        var entry = Entries(m.transGridShopItem!)[index];
        foreach (var count in counts)
        {
            Assert.Equal("taps " + count, Offer(entry));
            // Checked before each press, the last one included, so the reward popup can only have
            // come from the press that completes the skin.
            Assert.Null(PopupLuckyWheelReward.last);
            Press(entry.objAds!.GetComponent<Button>()!);
            Seconds(0.4f);
        }
        // The stored value counts the taps: skin 2 of BFSkin goes 0, 1, 2, 3 while its label goes
        // x3, x2, x1 and then becomes worn.
        Assert.Equal(counts.Length, GameManager.Instance.GetSkinValue(type, index));
        Assert.Equal(index, ItemShop.WornIndex(Data, type));
        Assert.Equal("worn+selected", Offer(entry));
        // Skin 0 loses its mark but stays owned, so it now offers to be worn again.
        Assert.Equal("wear", Offer(Entries(m.transGridShopItem!)[0]));
        Assert.Equal((Context.GetTypeRewardBySkin(type), index), PopupLuckyWheelReward.last);
        // the counter and the skin worn are in the saved record
        var saved = Database.LoadData()!;
        // The last arm stands for SpeakerSkin, the only other type in the data above. A row with a
        // further type would need its own arm, or the speaker list would be read for it.
        Assert.Equal(counts.Length, type switch
        {
            Rimo_SkinType.BFSkin => saved.ListSkinBF[index],
            Rimo_SkinType.GFSkin => saved.ListSkinGF[index],
            _ => saved.ListSkinSpeaker[index],
        });
    }

    [Theory]
    [InlineData(Rimo_SkinType.BFSkin, 1, 0)]
    [InlineData(Rimo_SkinType.SpeakerSkin, 1, 0)]
    [InlineData(Rimo_SkinType.BackgroundSkin, 2, 0)]
    [InlineData(Rimo_SkinType.BFSkin, 1, -1)]
    [InlineData(Rimo_SkinType.BackgroundSkin, 2, -1)]
    public void Buying_with_exactly_the_price_wears_the_skin_and_one_fish_short_is_refused(Rimo_SkinType type, int index, int beyondPrice)
    {
        int price = Cfg.GetListSkin(type)[index].Price;
        // beyondPrice is 0 or -1, which puts the gold on either side of the limit. For BFSkin 1 at
        // 800 fish, 800 must buy it and 799 must not.
        Data.Gold = price + beyondPrice;
        var m = OpenShop(type);
        var entry = Entries(m.transGridShopItem!)[index];
        Press(entry.objBuy!.GetComponent<Button>()!);
        Seconds(0.4f);
        if (beyondPrice < 0)
        {
            // A refusal has to leave everything as it was: the gold, the stored value, the skin
            // worn and the offer, with a warning as the only effect.
            Assert.Equal(("Not enough fish!", 2f), PopupWarning.last);
            Assert.Equal(price - 1, Data.Gold);
            Assert.Equal(0, GameManager.Instance.GetSkinValue(type, index));
            Assert.Equal(0, ItemShop.WornIndex(Data, type));
            Assert.Equal("buy " + price, Offer(entry));
            Assert.Null(PopupLuckyWheelReward.last);
            return;
        }
        Assert.Null(PopupWarning.last);
        Assert.Equal(0, Data.Gold);
        // A purchase stores the whole price as the skin's value, in the same list where bonus taps
        // count up by one. This is why other tests make a skin owned by writing its price there.
        Assert.Equal(price, GameManager.Instance.GetSkinValue(type, index));
        Assert.Equal(index, ItemShop.WornIndex(Data, type));
        Assert.Equal("worn+selected", Offer(entry));
        Assert.Equal((Context.GetTypeRewardBySkin(type), index), PopupLuckyWheelReward.last);
        // the stage of the tab wears it
        var skin = Cfg.GetListSkin(type)[index];
        // Figures are compared by skin name and the background by its sprite object, because a
        // background has no figure of its own in the tab.
        switch (type)
        {
            case Rimo_SkinType.BFSkin: Assert.Equal(skin.skinName, m.skeBFShop!.initialSkinName); break;
            case Rimo_SkinType.SpeakerSkin: Assert.Equal(skin.skinName, m.skeSpeakerShop!.initialSkinName); break;
            default: Assert.Same(skin.imgBG, m.imgBgShop!.sprite); break;
        }
    }

    [Fact]
    public void A_preview_marks_only_its_entry_tries_the_number_on_every_layer_and_ends_with_a_wear_but_not_with_a_tap_short_of_a_skin()
    {
        // Makes skin 3 owned but not worn, so that it offers "wear". Speaker 1 is worn so that a
        // fallback to the worn speaker can be told from a fallback to skin 0.
        Data.ListSkinBF[3] = Cfg.ListSkinBF[3].Price;
        Data.CurrentSpeaker = 1;
        var m = OpenShop();
        // The last BFSkin index, 5 with the six entries expected below. It must lie past the end
        // of the speaker list, or the check that the worn speaker stays would prove nothing.
        int tried = Cfg.ListSkinBF.Count - 1;
        Assert.True(tried >= Cfg.ListSkinSpeaker.Count, "the speakers' list is the shorter one");
        var entries = Entries(m.transGridShopItem!);
        Press(Named(entries[tried].transform, "OnClickPreview"));

        // During a preview the selected mark moves to the tried entry, and worn entry 0 reads
        // "wear", although CurrentBF is still 0.
        Assert.Equal(["wear", "buy 800", "taps x3", "wear", "taps x5", "buy 2000+selected+preview"], entries.Select(Offer).ToArray());
        Assert.Equal(Cfg.GetSkinBF(tried).skinName, m.skeBFShop!.initialSkinName);
        Assert.Equal(Cfg.GetSkinGF(tried).skinName, m.skeGFShop!.initialSkinName);
        Assert.Same(Cfg.GetSkinBackground(tried).imgBG, m.imgBgShop!.sprite);
        // the speakers have no skin of that number: the worn one stays
        Assert.Equal(Cfg.GetSkinSpeaker(1).skinName, m.skeSpeakerShop!.initialSkinName);
        Assert.Equal(0, Data.CurrentBF);

        // a tap that does not complete its skin redraws only its own entry
        Press(entries[2].objAds!.GetComponent<Button>()!);
        Seconds(0.4f);
        Assert.Equal(["wear", "buy 800", "taps x2", "wear", "taps x5", "buy 2000+selected+preview"], entries.Select(Offer).ToArray());

        // wearing anything ends the preview
        Press(entries[3].objUse!.GetComponent<Button>()!);
        Seconds(0.4f);
        // Entry 3 is now worn, and entry 5 has lost both marks. Entry 2 keeps the tap it was
        // given.
        Assert.Equal(["wear", "buy 800", "taps x2", "worn+selected", "taps x5", "buy 2000"], entries.Select(Offer).ToArray());
        Assert.Equal(Cfg.GetSkinBF(3).skinName, m.skeBFShop.initialSkinName);
        // The GF figure had tried number 5 as well. It goes back to 0, the index in the save
        // record, and does not follow the 3 just worn for BF.
        Assert.Equal(Cfg.GetSkinGF(0).skinName, m.skeGFShop.initialSkinName);
    }

    [Fact]
    public void The_snack_type_shows_the_snacks_view_in_the_worn_food_and_a_preview_puts_the_tried_one_there()
    {
        Data.CurrentFood = 1;
        var m = OpenShop(Rimo_SkinType.FoodSkin);
        Assert.True(On(m.objShopViewFood) && !On(m.objShopViewSkin));
        Assert.All(m.imgFood, img => Assert.Same(Cfg.GetSkinFood(1).imgIcon, img!.sprite));
        var entries = Entries(m.transGridShopItem!);
        Assert.Equal(Cfg.ListSkinFood.Count, entries.Length);
        Press(Named(entries[2].transform, "OnClickPreview"));
        Assert.All(m.imgFood, img => Assert.Same(Cfg.GetSkinFood(2).imgIcon, img!.sprite));
        // The preview changed only the pictures; the food in the save record is still 1.
        Assert.Equal(1, Data.CurrentFood);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void Buying_the_play_to_claim_skin_draws_a_new_target_and_redraws_the_indicator(int bought, bool wasTarget)
    {
        // Enough for either purchase, 800 for skin 1 or 1200 for skin 3, so the cases differ only
        // in whether the skin bought is the current target.
        Data.Gold = 5000;
        Data.TypeClaimPlaySong = TypeRewardFree.SkinBF;
        Data.ValueClaimPlaySong = 1;
        Data.CountClaimPlaySong = 2;
        var m = OpenShop();
        Assert.Same(Cfg.GetSkinBF(1).imgIcon, m.imgRewardFreeSong!.sprite);
        // the new target: the first kind of the list, gold
        _random.next.Enqueue(0);
        Press(Entries(m.transGridShopItem!)[bought].objBuy!.GetComponent<Button>()!);
        Seconds(0.2f);
        if (wasTarget)
        {
            Assert.Equal((TypeRewardFree.Money, 2000), (Data.TypeClaimPlaySong, Data.ValueClaimPlaySong));
            Assert.Same(GameManager.Instance.sprGold, m.imgRewardFreeSong.sprite);
        }
        else
        {
            // Skin 3 was not the target, so target and icon stay, and the queued draw has no
            // effect on them.
            Assert.Equal((TypeRewardFree.SkinBF, 1), (Data.TypeClaimPlaySong, Data.ValueClaimPlaySong));
            Assert.Same(Cfg.GetSkinBF(1).imgIcon, m.imgRewardFreeSong.sprite);
        }
        // the wins toward it are kept
        Assert.Equal(2, Data.CountClaimPlaySong);
    }

    // ---------------- the chooser over the play screen ----------------

    private PlayScreen OpenPlay()
    {
        // The song and its config are put into Context before Show, so the screen opens on song 1
        // and not on what an earlier test selected.
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = Cfg.GetSong((Rimo_Song)1);
        var play = PlayScreen.Show(true)!;
        Seconds(0.5f);
        return play;
    }

    [Theory]
    [InlineData(Rimo_SkinType.FoodSkin, 2, "Snacks")]
    [InlineData(Rimo_SkinType.BackgroundSkin, 1, "Stages")]
    [InlineData(Rimo_SkinType.BFSkin, 3, "Singer outfits")]
    public void The_chooser_puts_a_skin_worn_there_on_the_stage_at_once_and_re_marks_its_grid(Rimo_SkinType type, int index, string title)
    {
        var list = Cfg.GetListSkin(type);
        // Adding the larger of the two prices makes the skin owned whether it is sold for fish or
        // for taps. The stored value starts at 0 from the constructor.
        GameManager.Instance.AddSkinValue(type, index, Math.Max(list[index].Price, list[index].PriceAds));
        var play = OpenPlay();
        Press(Named(play.transform, "OnClickTapSkin" + (int)type));
        Seconds(0.5f);
        var chooser = Assert.IsType<PopupChooseSkin>(GUIManager.Instance.GetTopPopup());
        Assert.Equal(type, chooser.skinType);
        Assert.Equal(title, chooser.txtTitle!.text);
        var entries = Entries(chooser.transGridShopItem!);
        Assert.Equal(list.Count, entries.Length);
        // The same ItemShop serves both grids; isShopMain is true in the shop tab and false in the
        // chooser.
        Assert.All(entries, e => Assert.False(e.isShopMain));
        Assert.Equal("worn+selected", Offer(entries[0]));

        // trying a skin on is only a sound in the chooser
        Press(Named(entries[index].transform, "OnClickPreview"));
        Assert.Equal(0, ItemShop.WornIndex(Data, type));
        Assert.Equal("wear", Offer(entries[index]));

        Press(entries[index].objUse!.GetComponent<Button>()!);
        // No time is stepped between the tap and these checks, so both the grid and the stage must
        // have changed by the time the tap is over.
        Assert.Equal("worn+selected", Offer(entries[index]));
        Assert.Equal("wear", Offer(entries[0]));
        var stage = GameplayController.Instance;
        switch (type)
        {
            case Rimo_SkinType.FoodSkin:
                Assert.Same(list[index], stage.foodConfig);
                break;
            case Rimo_SkinType.BackgroundSkin:
                Assert.Same(list[index].imgBG, stage.bg.sprite);
                // Wearing a background changes two things on the stage: the picture and the skin
                // of skeCat.
                Assert.Equal(list[index].skinName, stage.groupTap.skeCat.initialSkinName);
                break;
            default:
                Assert.Equal(list[index].skinName, stage.skeBF.initialSkinName);
                break;
        }

        Press(Named(chooser.transform, "btnClose"));
        Seconds(0.5f);
        Assert.Null(GUIManager.Instance.GetTopPopup());
        Assert.Same(play, GUIManager.Instance.GetCurrentScreen());
    }

    [Fact]
    public void The_notes_released_after_a_food_is_worn_in_the_chooser_are_that_food()
    {
        Data.ListSkinFood[2] = Cfg.ListSkinFood[2].Price;
        var play = OpenPlay();
        Press(Named(play.transform, "OnClickTapSkin" + (int)Rimo_SkinType.FoodSkin));
        Seconds(0.5f);
        var chooser = (PopupChooseSkin)GUIManager.Instance.GetTopPopup()!;
        Press(Entries(chooser.transGridShopItem!)[2].objUse!.GetComponent<Button>()!);
        chooser.Close();
        Seconds(0.5f);
        play.OnClickStart();
        var food = Cfg.GetSkinFood(2).imgIcon;
        int seen = 0;
        // Stops at the third matching note, or after 1800 frames if too few come, so a song that
        // releases nothing fails the count below instead of hanging.
        for (int f = 0; f < 30 * 60 && seen < 3; f++)
        {
            _game.Frames(1);
            // Takes a note only in the frame it was set up, so one that stays on screen is not
            // counted again in later frames.
            foreach (var note in _game.Controller.lsObjectMove.Where(n => n.gameObject.activeSelf && n.ishit && n.setUpFrame == Time.frameCount))
            {
                Assert.Same(food, note.img.sprite);
                seen++;
            }
        }
        Assert.True(seen >= 3);
        // Ends the play and goes back to the menu, because the shared game would otherwise still
        // be playing when the next test starts.
        EventGlobalManager.Instance.OnEndPlay.Dispatch(false);
        EventGlobalManager.Instance.OnBackToMenu.Dispatch();
    }
}

/// <summary>The shop's gallery pages build their states on the real screen without a warning.</summary>
public sealed class ShopGalleryTests : HeadlessScreenTest
{
    [Theory]
    [InlineData(ShopPage.Shop)]
    [InlineData(ShopPage.ShopPreview)]
    [InlineData(ShopPage.ShopFood)]
    public void The_page_shows_its_state_without_a_warning(string page)
    {
        RunPage(page, 90);
        var m = MainScreen.Instance!;
        Assert.Equal(TabMain.SHOP, m.selectedTab);
        // Hidden children are left out before indexing, so the ShopPage positions used below count
        // shown entries only.
        var entries = Enumerable.Range(0, m.transGridShopItem!.childCount).Select(i => m.transGridShopItem.GetChild(i).GetComponent<ItemShop>()!)
            .Where(e => e.gameObject.activeSelf).ToArray();
        switch (page)
        {
            case ShopPage.ShopFood:
                Assert.True(m.objShopViewFood!.activeSelf);
                break;
            default:
                Assert.Equal("x2", entries[ShopPage.Tapping].txtCountAds!.text);
                Assert.True(entries[ShopPage.Owned].objUse!.activeSelf);
                // The two pages differ in one mark: without a preview the worn entry is selected,
                // and with one the mark has left it and the tried entry shows its preview.
                Assert.Equal(page == ShopPage.Shop, entries[ShopPage.Worn].objSelected!.activeSelf);
                Assert.Equal(page == ShopPage.ShopPreview, entries[ShopPage.Tried].objPreview!.activeSelf);
                break;
        }
        AssertDraws();
    }
}
