/*
 * Opens the win and lose screens over a StageFixture and checks what they show, pay and save. The
 * constructor prepares a finished tutorial and song 1 on hard, and a test changes the saved data
 * or the note counts before it calls Show, since the screens work from them. The win screen
 * reveals its parts over time, so tests step frames, 60 to a second, and look at set moments.
 * Gold, best scores and tutorial progress live in the shared GameManager data, so payments are
 * checked against the balance read before the win.
 */
using Snackbeat.Content.Tests.Gameplay;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The win and lose screens on their real layouts, through real frames.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly StageFixture _game = new();

    /// <summary>
    /// The fixture field is initialised before this body runs, so the managers used here are ready.
    /// Tests that need the tutorial overwrite the index of 3 before opening a screen.
    /// </summary>
    public ResultScreenTests()
    {
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = ConfigManager.Instance.GetSong((Rimo_Song)1);
        Context.selectedDiff = Difficult.HARD;
        GameManager.Instance.Data.IndexTutorial = 3;
    }

    public void Dispose() => _game.Dispose();

    private WinScreen Win(int score, int star)
    {
        var w = WinScreen.Show(score, star);
        Assert.NotNull(w);
        return w!;
    }

    [Theory]
    [InlineData(8, 5, 2, 1, "62%")] // rounded down
    [InlineData(3, 2, 1, 0, "66%")]
    [InlineData(200, 199, 1, 0, "99%")] // 100 only when every note was perfect
    [InlineData(96, 96, 0, 0, "100%")]
    [InlineData(0, 0, 0, 0, "0%")] // a chart without notes of the player's
    [InlineData(40, 10, 20, 12, "25%")] // a play continued after its misses counts them all
    public void The_win_screen_shows_the_perfect_cool_and_miss_counts_and_the_accuracy(int notes, int perfect, int cool, int miss, string accuracy)
    {
        // The win screen takes its counts from the controller, so they are set before it opens.
        // Accuracy is perfect notes over all notes: 5 of 8 is 62.5 and shows 62%, and 10 of 40
        // gives 25% although the three counts add up to 42.
        var c = _game.Controller;
        (c.countAll, c.countPerfect, c.countCool, c.countMiss) = (notes, perfect, cool, miss);
        var w = Win(1000, 1);
        _game.Frames(1);
        Assert.Equal((perfect.ToString(), cool.ToString(), miss.ToString(), accuracy), (w.txtPerfect!.text, w.txtCool!.text, w.txtMiss!.text, w.txtAccuracy!.text));
        Assert.Equal(1000.ToString(), w.txtScore!.text); // beside what the screen showed before
    }

    [Fact]
    public void The_counts_lie_inside_the_card_and_clear_of_the_double_gold_button()
    {
        var w = Win(9000, 3);
        // Two and a half seconds let the button come up, so its bounds are measured where the
        // player sees it.
        _game.Frames(150);
        Assert.True(w.btnAds!.gameObject.activeInHierarchy);
        var button = Finger.BoundsOf(w.btnAds.transform);
        var card = Finger.BoundsOf(w.transform.Find("Card")!);
        var texts = new List<Transform>();
        // Each value has a sibling named after it with "Caption" added, so eight texts are
        // checked. Renaming one without the other breaks the lookup.
        foreach (var value in new[] { w.txtPerfect!, w.txtCool!, w.txtMiss!, w.txtAccuracy! })
        {
            texts.Add(value.transform);
            texts.Add(value.transform.parent!.Find(value.name + "Caption")!);
        }
        foreach (var t in texts)
        {
            var r = Finger.BoundsOf(t);
            Assert.False(r.Overlaps(button), $"{t.name} lies under the double-gold button");
            Assert.True(r.xMin >= card.xMin && r.xMax <= card.xMax && r.yMin >= card.yMin && r.yMax <= card.yMax, $"{t.name} leaves the card");
        }
    }

    [Fact]
    public void Three_stars_light_at_one_and_a_half_two_and_two_and_a_half_seconds_with_their_sounds()
    {
        // Sounds left from before the win would otherwise be counted with the stars'.
        AudioAssistant.mixBuffer.Clear();
        var w = Win(9000, 3);
        Assert.Equal(160, w.gold);
        var litAt = new float?[3];
        var sounds = new List<TYPE_SOUND>();
        for (int f = 1; f <= 180; f++)
        {
            _game.Frames(1);
            sounds.AddRange(AudioAssistant.mixBuffer);
            // Keeps only the first frame at which a star plays its lit animation: frame 90 gives
            // 1.5 seconds. The tolerance of 0.03 allows one frame either way.
            for (int i = 0; i < 3; i++)
                if (litAt[i] is null && Cues.Playing(w.groupStars[i]) == GameConst.HARD) litAt[i] = f / 60f;
        }
        Assert.Equal(1.5f, litAt[0]!.Value, 0.03f);
        Assert.Equal(2.0f, litAt[1]!.Value, 0.03f);
        Assert.Equal(2.5f, litAt[2]!.Value, 0.03f);
        // The range test relies on the three star sounds following each other in the enum;
        // Distinct drops a sound seen in more than one frame.
        Assert.Equal([TYPE_SOUND.STAR1, TYPE_SOUND.STAR2, TYPE_SOUND.STAR3], sounds.Where(x => x is >= TYPE_SOUND.STAR1 and <= TYPE_SOUND.STAR3).Distinct().ToArray());
        Assert.True(w.objEffStar!.activeSelf);
        Assert.True(w.effectDeco!.gameObject.activeSelf);
        Assert.Equal(GameConst.Animation, Cues.Playing(w.effectDeco));
        Assert.All(w.groupStars.Append(w.effectDeco), s => Assert.True(s!.AnimationState.GetCurrent(0)!.loop));
    }

    [Fact]
    public void No_star_pays_100_lights_nothing_and_plays_no_star_sound()
    {
        var w = Win(100, 0);
        var sounds = new List<TYPE_SOUND>();
        for (int f = 0; f < 180; f++)
        {
            _game.Frames(1);
            sounds.AddRange(AudioAssistant.mixBuffer);
        }
        Assert.Equal(100, w.gold);
        // Without stars the payment is the bare 100, against 160 with three, and each star stays
        // on its empty animation.
        Assert.All(w.groupStars, s => Assert.Equal(GameConst.EMPTY, Cues.Playing(s)));
        Assert.DoesNotContain(TYPE_SOUND.STAR1, sounds);
        Assert.False(w.effectDeco!.gameObject.activeSelf);
    }

    /// <summary>
    /// Three stars earn 160 gold. Doubling pays 320 and lets the screen change begin at once;
    /// otherwise it waits two seconds for the coins.
    /// </summary>
    [Theory]
    [InlineData(true, 320, 0f)]
    [InlineData(false, 160, 2f)]
    public void Going_home_pays_the_gold_once_and_waits_for_the_coins_unless_they_were_paid(bool doubled, int paid, float wait)
    {
        var data = GameManager.Instance.Data;
        int before = data.Gold;
        var w = Win(9000, 3);
        _game.Frames(150);
        if (doubled)
        {
            w.ButtonAds();
            Assert.False(w.btnAds!.gameObject.activeSelf);
            // A second press must not double again, which would make 640.
            w.ButtonAds();
        }
        var overlay = GUIManager.Instance.LoadingUI!.gameObject;
        Assert.False(overlay.activeSelf);
        w.ButtonGoMain();
        float t = 0;
        // Counts the time until the loading overlay appears, giving up after six seconds.
        while (!overlay.activeSelf && t < 6f)
        {
            _game.Frames(1);
            t += 1f / 60f;
        }
        Assert.Equal(wait, t, 0.05f); // the loading sequence's overlay comes up when the screen change begins
        // The balance is read four seconds later, so a second payment arriving late would show up.
        _game.Frames(240);
        Assert.Equal(before + paid, data.Gold);
    }

    [Fact]
    public void The_third_win_unlocks_pays_the_target_announces_it_and_restarts_the_count()
    {
        var data = GameManager.Instance.Data;
        // Two songs are already counted, so this win is the third and reaches the target.
        data.CountClaimPlaySong = 2;
        data.TypeClaimPlaySong = TypeRewardFree.Money;
        data.ValueClaimPlaySong = 2000;
        int before = data.Gold;
        var w = Win(9000, 3);
        _game.Frames(125);
        Assert.Equal("Unlocked", w.txtProgessFreeSong!.text);
        // Exactly 2000 more: the win's own 160 gold has not been added yet, as that happens on
        // going home.
        Assert.Equal(before + 2000, data.Gold);
        Assert.Equal((TypeRewardFree.Money, 2000), PopupLuckyWheelReward.last);
        Assert.Equal(0, data.CountClaimPlaySong);
        Assert.False(w.objNoTouch!.activeSelf);
    }

    /// <summary>
    /// From index 0 a win counts once and the index stays 0. From index 2 it counts twice and moves
    /// the index to 3, and from 3 on the full set of buttons appears.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, false)]
    [InlineData(2, 2, 3, false)]
    [InlineData(3, 1, 3, true)]
    public void Tutorial_wins_offer_only_home_and_the_second_counts_twice_and_ends_the_tutorial(int indexTutorial, int count, int indexAfter, bool full)
    {
        var data = GameManager.Instance.Data;
        data.IndexTutorial = indexTutorial;
        data.CountClaimPlaySong = 0;
        var w = Win(9000, 3);
        _game.Frames(125);
        Assert.Equal((count, indexAfter), (data.CountClaimPlaySong, data.IndexTutorial));
        Assert.Equal(full, w.groupButton!.activeSelf);
        Assert.Equal(full, w.itemSong!.gameObject.activeSelf);
        Assert.Equal(!full, w.btnTutHome!.activeSelf);
    }

    [Fact]
    public void The_best_score_only_grows()
    {
        var gm = GameManager.Instance;
        // Showing the win screen is what saves the result. The weaker 3000 with one star must
        // leave 5000 and two stars in place, and 8000 with three replaces both.
        Win(5000, 2).Close();
        Win(3000, 1).Close();
        Assert.Equal((5000, 2), (gm.GetScore(1, Difficult.HARD), gm.GetStar(1, Difficult.HARD)));
        Win(8000, 3);
        Assert.Equal((8000, 3), (gm.GetScore(1, Difficult.HARD), gm.GetStar(1, Difficult.HARD)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_lose_screen_shows_the_stars_of_the_play_and_only_continue_in_the_tutorial(int indexTutorial, bool full)
    {
        GameManager.Instance.Data.IndexTutorial = indexTutorial;
        var l = LoseScreen.Show(2)!;
        Assert.Equal([GameConst.HARD, GameConst.HARD, GameConst.EMPTY], l.groupStars.Select(s => Cues.Playing(s) ?? "").ToArray());
        Assert.Equal(full, l.groupButton!.activeSelf);
        Assert.Equal(!full, l.btnTutContinue!.activeSelf);
    }

    [Fact]
    public void The_lose_screen_shows_the_worn_skins_slumped_and_the_speaker_playing_once()
    {
        // The three skin numbers differ, so a screen that mixed up the characters' settings would
        // show the wrong skin.
        var data = GameManager.Instance.Data;
        (data.CurrentBF, data.CurrentGF, data.CurrentSpeaker) = (2, 3, 4);
        var cfg = ConfigManager.Instance;
        var l = LoseScreen.Show(0)!;
        _game.Frames(2);
        (SkeletonGraphic? Ske, string Skin, string Animation, bool Loop)[] cast =
        [
            (l.skeBFMain, cfg.GetSkinBF(2).skinName, GameConst.Lose, true),
            (l.skeGFMain, cfg.GetSkinGF(3).skinName, GameConst.Lose, true),
            (l.skeSpeakerMain, cfg.GetSkinSpeaker(4).skinName, GameConst.Animation, false),
        ];
        foreach (var (ske, skin, animation, loop) in cast)
        {
            Assert.Equal(skin, ske!.skeleton!.skin?.name);
            Assert.Equal(animation, Cues.Playing(ske));
            Assert.Equal(loop, ske.AnimationState.GetCurrent(0)!.loop);
        }
    }
}
