/*
 * Boots a complete game in a harness and calls GameManager's operations one at a time, then checks
 * what each left in GameData, in the stored text and on the event relays. xUnit builds a new
 * instance of the class for each test case, so the constructor gives every case its own boot and
 * Dispose takes it down again. The boot already draws songs and a target, so tests set the parts
 * of the record they depend on before calling the manager. Where a random choice matters, the
 * numbers are scripted first and must stand in the order in which the code draws them.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Core;

/// <summary>The operations on gold, stars, scores and skins, the free-song rules and the play-to-claim target.</summary>
public sealed class GameStateTests : IDisposable
{
    private readonly GameHarness _game;

    public GameStateTests() => _game = new GameHarness().Boot();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Both are read through the harness on each use, so a test never works on a reference kept
    /// from an earlier state.
    /// </summary>
    private GameManager GM => _game.GM;
    private GameData Data => _game.Data;

    [Fact]
    public void SpendingAndAddingGoldRaiseTheRelayWithTheResultAndDoNotSave()
    {
        var raised = new List<bool>();
        EventGlobalManager.Instance.OnMoneyChange.AddListener(raised.Add);
        // Taken before gold changes, so that the last assertion can show that spending and adding
        // alter only the record in memory.
        string? stored = _game.StoredText;
        Data.Gold = 300;

        // Spending exactly what is there succeeds: 300 - 300 leaves 0. The next call then asks for
        // 1 from 0, is refused and changes nothing, so adding 25 ends at 25.
        bool exact = GM.SpendMoney(300);
        bool tooMuch = GM.SpendMoney(1);
        GM.AddMoney(25);

        Assert.True(exact);
        Assert.False(tooMuch);
        Assert.Equal(25, Data.Gold);
        // A refused purchase raises the relay too, with false. The direct assignment of Gold above
        // raised nothing, as the list holds just the three calls.
        Assert.Equal([true, false, true], raised);
        Assert.Equal(stored, _game.StoredText);
    }

    /// <summary>
    /// Values outside the enum, 7 and -1 here, land in the Hell list, so Hell acts as the fallback
    /// and not as one exact match.
    /// </summary>
    [Theory]
    [InlineData(Difficult.EASY, "ListStarEasy")]
    [InlineData(Difficult.HARD, "ListStarHard")]
    [InlineData(Difficult.HELL, "ListStarHell")]
    [InlineData((Difficult)7, "ListStarHell")]
    [InlineData((Difficult)(-1), "ListStarHell")]
    public void StarsAreKeptPerDifficultyAndOnlyRise(Difficult dif, string listName)
    {
        // The list object is fetched before the calls, so the checks on it hold only if the
        // manager changes this list in place and does not put a new one in the record.
        var list = (List<int>)typeof(GameData).GetField(listName)!.GetValue(Data)!;

        GM.SetStar(4, dif, 2);
        GM.SetStar(4, dif, 1);
        GM.SetStar(4, dif, 2);

        // The 1 did not lower the stored 2, and the second 2 was not added to it. The sum of 2
        // shows that no other song's slot was touched.
        Assert.Equal(2, GM.GetStar(4, dif));
        Assert.Equal(2, list[4]);
        Assert.Equal(2, list.Sum());
        GM.SetStar(4, dif, 3);
        Assert.Equal(3, GM.GetStar(4, dif));
    }

    /// <summary>
    /// Follows the same rule as the stars: a score one point below the best is ignored, and an
    /// undefined difficulty goes to the Hell list.
    /// </summary>
    [Theory]
    [InlineData(Difficult.EASY, "ListScoreEasy")]
    [InlineData(Difficult.HARD, "ListScoreHard")]
    [InlineData((Difficult)9, "ListScoreHell")]
    public void BestScoresOnlyRise(Difficult dif, string listName)
    {
        var list = (List<int>)typeof(GameData).GetField(listName)!.GetValue(Data)!;

        GM.SetScore(1, dif, 12000);
        GM.SetScore(1, dif, 11999);

        Assert.Equal(12000, GM.GetScore(1, dif));
        Assert.Equal(12000, list[1]);
        Assert.Equal(12000, list.Sum());
    }

    /// <summary>
    /// The undefined type 12 shares the speaker's list and worn skin, which makes the speaker the
    /// fallback category.
    /// </summary>
    [Theory]
    [InlineData(Rimo_SkinType.FoodSkin, "ListSkinFood", "CurrentFood")]
    [InlineData(Rimo_SkinType.BFSkin, "ListSkinBF", "CurrentBF")]
    [InlineData(Rimo_SkinType.GFSkin, "ListSkinGF", "CurrentGF")]
    [InlineData(Rimo_SkinType.BackgroundSkin, "ListSkinBackground", "CurrentBackground")]
    [InlineData(Rimo_SkinType.SpeakerSkin, "ListSkinSpeaker", "CurrentSpeaker")]
    [InlineData((Rimo_SkinType)12, "ListSkinSpeaker", "CurrentSpeaker")]
    public void SkinCountersAndWornSkinsGoToTheirCategory(Rimo_SkinType type, string listName, string currentName)
    {
        var list = (List<int>)typeof(GameData).GetField(listName)!.GetValue(Data)!;

        // The counter is changed first because that call saves the record and SetCurrentSkin does
        // not. In the other order the worn skin 5 would be written along with the counter, and the
        // last assertion would fail.
        GM.AddSkinValue(type, 0, 99999);
        GM.SetCurrentSkin(type, 5);

        Assert.Equal(99999, list[0]);
        Assert.Equal(99999, GM.GetSkinValue(type, 0));
        Assert.Contains($"\"{listName}\":[99999", _game.StoredText);
        Assert.Equal(5, (int)typeof(GameData).GetField(currentName)!.GetValue(Data)!);
        Assert.DoesNotContain($"\"{currentName}\":5", _game.StoredText);
    }

    [Fact]
    public void ResetFreeSongDrawsALockedFreeSongAndThreeOtherRequiredSongs()
    {
        // Leaves the marks of a cycle in progress, a claim and a played song, so that the reset
        // has something to clear.
        Data.ClaimFreeSongToday = true;
        Data.ListSongFreePlayed = [Rimo_Song.Tutorials];
        // locked songs are 3, 4, 5: draw position 1 -> song 4; required: 4 (redrawn: the free song), 0, 4 again, 0 again, 2, 5
        _game.Random.Script(1, 4, 0, 4, 0, 2, 5);

        GM.ResetFreeSong();

        Assert.False(Data.ClaimFreeSongToday);
        Assert.Empty(Data.ListSongFreePlayed);
        Assert.Equal((Rimo_Song)4, Data.SongFreeToDay);
        // The required songs keep the order in which they were accepted. They may be unlocked, as
        // 0 and 2 are, or locked, as 5 is; only the free song and repeats are turned down.
        Assert.Equal([(Rimo_Song)0, (Rimo_Song)2, (Rimo_Song)5], Data.ListSongFreeRequire);
    }

    /// <summary>
    /// With nothing locked, the reset has no free song to draw and keeps 4, but it still draws
    /// three required songs that avoid it. GetNewFreeSong does not keep the old song in that case
    /// and sets the fixed id 15. The draws are not scripted, so the checks cover distinctness and
    /// exclusion, not exact ids.
    /// </summary>
    [Fact]
    public void WithEverySongUnlockedTheFreeSongStaysAndTheNewFreeSongIsFifteen()
    {
        for (int i = 0; i < Data.ListUnlockSong.Count; i++) Data.ListUnlockSong[i] = true;
        Data.SongFreeToDay = (Rimo_Song)4;

        GM.ResetFreeSong();
        Assert.Equal((Rimo_Song)4, Data.SongFreeToDay);
        Assert.Equal(3, Data.ListSongFreeRequire.Distinct().Count());
        Assert.DoesNotContain((Rimo_Song)4, Data.ListSongFreeRequire);

        GM.GetNewFreeSong();
        Assert.Equal((Rimo_Song)15, Data.SongFreeToDay);
    }

    [Fact]
    public void NewFreeSongPrefersALockedSongThatIsNotRequired()
    {
        Data.ListUnlockSong = [true, true, true, false, false, false];
        Data.ListSongFreeRequire = [(Rimo_Song)3, (Rimo_Song)0, (Rimo_Song)5];
        Data.SongFreeToDay = (Rimo_Song)2;
        // Locked songs are 3, 4 and 5, but 3 and 5 are required, which leaves 4 as the one
        // candidate at position 0. Since 4 was not required, the required list needs no
        // replacement.
        _game.Random.Script(0);

        GM.GetNewFreeSong();

        Assert.Equal((Rimo_Song)4, Data.SongFreeToDay);
        Assert.Equal([(Rimo_Song)3, (Rimo_Song)0, (Rimo_Song)5], Data.ListSongFreeRequire);
    }

    [Fact]
    public void WhenEveryLockedSongIsRequiredTheChosenOneIsReplacedInTheCycle()
    {
        // Both locked songs, 4 and 5, are required, so the preferred choice has no candidates and
        // the draw is made among all locked songs instead.
        Data.ListUnlockSong = [true, true, true, true, false, false];
        Data.ListSongFreeRequire = [(Rimo_Song)4, (Rimo_Song)1, (Rimo_Song)5];
        Data.ListSongFreePlayed = [(Rimo_Song)5, (Rimo_Song)1];
        // locked 4, 5: position 1 -> 5; the replacement draw: 5 (the new free song), 4 (required), then 2
        _game.Random.Script(1, 5, 4, 2);

        GM.GetNewFreeSong();

        Assert.Equal((Rimo_Song)5, Data.SongFreeToDay);
        // Song 2 takes the slot that 5 held, so the other required songs keep their places. Song 5
        // also leaves the played list, while the progress on song 1 stays.
        Assert.Equal([(Rimo_Song)4, (Rimo_Song)1, (Rimo_Song)2], Data.ListSongFreeRequire);
        Assert.Equal([(Rimo_Song)1], Data.ListSongFreePlayed);
    }

    [Fact]
    public void NewDayIsTheDayOfTheYearOnly()
    {
        int today = GameHarness.DefaultNow.DayOfYear;
        Data.ClaimFreeSongToday = true;

        // A year later the day number is the same, so no new day is seen and the claim stays. This
        // needs a DefaultNow whose day number is not shifted by a leap year, and the step to today
        // + 1 below needs one that is not the last day of its year.
        _game.Clock.Now = GameHarness.DefaultNow.AddYears(1);
        GM.RefreshNewDay();
        Assert.True(Data.ClaimFreeSongToday);
        Assert.Equal(today, Data.LastDayLogin);

        _game.Clock.Now = _game.Clock.Now.AddDays(1);
        GM.RefreshNewDay();
        // The cleared claim is the sign that the refresh began a new free-song cycle, and the
        // stored text shows that the new day number was saved.
        Assert.False(Data.ClaimFreeSongToday);
        Assert.Equal(today + 1, Data.LastDayLogin);
        Assert.Contains($"\"LastDayLogin\":{today + 1}", _game.StoredText);
    }

    [Fact]
    public void DuringTheTutorialTheTargetIsABackgroundAndTheCountStays()
    {
        // An index of 2 still counts as the tutorial; the tests below use 3 and 4 for the time
        // after it. With background 1 paid, background 2 is the single candidate, so draw 0 picks
        // it.
        Data.IndexTutorial = 2;
        Data.CountClaimPlaySong = 2;
        Data.ListSkinBackground[1] = 3; // taps paid in full: no longer a candidate
        _game.Random.Script(0);

        GM.GetNewSongReward(true);

        Assert.Equal(TypeRewardFree.SkinBG, Data.TypeClaimPlaySong);
        Assert.Equal(2, Data.ValueClaimPlaySong);
        // The argument true does not clear the count here, although it does once the usual rule
        // applies, as the next test shows.
        Assert.Equal(2, Data.CountClaimPlaySong);
        Assert.Contains("\"TypeClaimPlaySong\":3,\"ValueClaimPlaySong\":2", _game.StoredText);
    }

    [Fact]
    public void DuringTheTutorialWithNoBackgroundLeftTheUsualRuleApplies()
    {
        Data.IndexTutorial = 0;
        Data.CountClaimPlaySong = 2;
        // Background 1 is won by its 3 taps and background 2 by its price of 300, so the
        // tutorial's own choice has no candidate. The usual draw takes over, where position 0 is
        // Money, and the argument true now sets the count back to 0.
        Data.ListSkinBackground[1] = 3;
        Data.ListSkinBackground[2] = 300;
        _game.Random.Script(0);

        GM.GetNewSongReward(true);

        Assert.Equal(TypeRewardFree.Money, Data.TypeClaimPlaySong);
        Assert.Equal(2000, Data.ValueClaimPlaySong);
        Assert.Equal(0, Data.CountClaimPlaySong);
    }

    /// <summary>
    /// Each row gives the scripted draws, then the kind and value expected. The first draw picks
    /// the kind by position and the second an item within it: in [4, 2] position 4 is Song and
    /// position 2 of 3, 4, 5 is song 5. Money has a fixed value of 2000 and needs no second draw.
    /// </summary>
    public static TheoryData<int[], TypeRewardFree, int> Targets => new()
    {
        // With the fixture the kinds are Money, SkinBF (1, 2), SkinBG (1, 2), SkinFood (1) and Song (3, 4, 5);
        // GF's only other skin has no price and the speaker has only its default.
        { [0], TypeRewardFree.Money, 2000 },
        { [1, 1], TypeRewardFree.SkinBF, 2 },
        { [2, 1], TypeRewardFree.SkinBG, 2 },
        { [3, 0], TypeRewardFree.SkinFood, 1 },
        { [4, 2], TypeRewardFree.Song, 5 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void AfterTheTutorialTheTargetIsAnyKindWithSomethingToWin(int[] draws, TypeRewardFree kind, int value)
    {
        Data.IndexTutorial = 3;
        Data.CountClaimPlaySong = 3;
        // The boot has already made draws, so the position of the next entry is noted here. The
        // entry recorded there is the number of choices offered in the draw of the kind, which
        // must be 5.
        int first = _game.Random.Counts.Count;
        _game.Random.Script(draws);

        GM.GetNewSongReward(false);

        Assert.Equal(5, _game.Random.Counts[first]);
        Assert.Equal(kind, Data.TypeClaimPlaySong);
        Assert.Equal(value, Data.ValueClaimPlaySong);
        // The argument false leaves the count alone, whichever kind is drawn.
        Assert.Equal(3, Data.CountClaimPlaySong);
    }

    [Fact]
    public void OwnedSkinsAndSkinsWithoutAPriceAreNoCandidates()
    {
        Data.IndexTutorial = 4;
        Data.ListSkinBF[1] = 100;   // gold price paid
        Data.ListSkinBF[2] = 2;     // taps done
        Data.ListSkinBackground[1] = 3;
        Data.ListSkinBackground[2] = 299; // one short of its price
        Data.ListSkinFood[1] = 9999;
        for (int i = 0; i < Data.ListUnlockSong.Count; i++) Data.ListUnlockSong[i] = true;
        // Position 1 is SkinBG, because SkinBF, SkinFood and Song have dropped out and it moves up
        // behind Money. Position 0 is background 2, the one still unpaid at 299 of 300.
        _game.Random.Script(1, 0);

        GM.GetNewSongReward(true);

        // The last two draws are the kind and then the item, so the one before last holds the
        // number of kinds.
        int count = _game.Random.Counts[^2];
        Assert.Equal(2, count); // Money and SkinBG only
        Assert.Equal(TypeRewardFree.SkinBG, Data.TypeClaimPlaySong);
        Assert.Equal(2, Data.ValueClaimPlaySong);
        Assert.Equal(0, Data.CountClaimPlaySong);
    }

    /// <summary>
    /// Only the value 1 gives 60 frames and full scale; both 0 and 2 give the low setting, so the
    /// field is not a plain off and on pair.
    /// </summary>
    [Theory]
    [InlineData(1, 60, 1f)]
    [InlineData(0, 30, 0.5f)]
    [InlineData(2, 30, 0.5f)]
    public void GraphicsSettingSetsFrameRateAndRenderScale(int highPerformance, int fps, float scale)
    {
        Data.HighPerformance = highPerformance;

        // Setting the field changes nothing by itself in this test; the settings event is what
        // makes the manager apply it.
        EventGlobalManager.Instance.OnUpdateSetting.Dispatch();

        Assert.Equal(fps, Application.targetFrameRate);
        Assert.Equal(scale, _game.Display.RenderScale);
    }

    [Fact]
    public void VersionAndNetwork()
    {
        Assert.Equal("1.0.4.7", GM.GameVersion);
        Assert.True(GM.NetworkAvailable);
        // The network state is asked for on each read, so a connection lost after the start shows
        // at once.
        _game.Network.IsReachable = false;
        Assert.False(GM.NetworkAvailable);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void ApplicationEventsSaveTheRecord(string what)
    {
        Data.Gold = 4242;
        // Coming back from a pause and gaining focus must not save. Both are raised first, while
        // the new gold is still missing from the store, so the later save can come only from the
        // event under test.
        EngineLoop.RaisePause(false);
        EngineLoop.RaiseFocus(true);
        Assert.DoesNotContain("\"Gold\":4242", _game.StoredText);

        switch (what)
        {
            case "pause": EngineLoop.RaisePause(true); break;
            case "focus": EngineLoop.RaiseFocus(false); break;
            default: EngineLoop.RaiseQuit(); break;
        }

        Assert.StartsWith("{\"Gold\":4242,", _game.StoredText);
    }

    [Fact]
    public void AfterQuitTheManagersAreGoneAndNothingIsMade()
    {
        EngineLoop.RaiseQuit();

        // Reading Instance after the quit is what writes the warning, so it has to come before the
        // check of the log.
        Assert.Null(GameManager.Instance);
        Assert.False(GameManager.HasInstance);
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Warning &&
            l.Message == "[Singleton] Instance 'GameManager' already destroyed on application quit. Won't create again - returning null.");
        // The manager from before the quit may still be found; Skip(1) allows for that one and
        // fails if a second was made.
        Assert.Empty(EngineObject.FindObjectsOfType<GameManager>().Skip(1));
        var before = _game.StoredText;
        Database.SaveData();
        Assert.Equal(before, _game.StoredText);
    }
}
