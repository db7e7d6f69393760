/*
 * Checks that the play screen and the win screen draw the right sprite for the reward the player
 * is working toward. Both theories run once per value of TypeRewardFree: Target writes the reward
 * into the save data, the screen is shown and stepped one frame, and its image is compared by
 * reference with the sprite that Expected looks up. The StageFixture field is built before the
 * constructor body, which relies on the game singletons being there.
 */
using Snackbeat.Content.Art;
using Snackbeat.Content.Tests.Gameplay;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The play-to-claim icon of the play and win screens, for every kind of reward, with the game's own content.</summary>
public sealed class RewardIconTests : IDisposable
{
    private readonly StageFixture _game = new();

    public RewardIconTests()
    {
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = ConfigManager.Instance.GetSong((Rimo_Song)1);
        Context.selectedDiff = Difficult.EASY;
        GameManager.Instance.Data.IndexTutorial = 3;
    }

    public void Dispose() => _game.Dispose();

    public static TheoryData<TypeRewardFree> Kinds => new(Enum.GetValues<TypeRewardFree>());

    /// <summary>The target as the game would pick it: gold, the first skin of the kind, or the first locked song.</summary>
    private static void Target(TypeRewardFree kind)
    {
        var data = GameManager.Instance.Data;
        data.CountClaimPlaySong = 0;
        data.TypeClaimPlaySong = kind;
        // The value's meaning follows the kind: an amount for Money, a position in ListUnlockSong
        // for Song, otherwise skin index 1, the same index that Expected reads.
        data.ValueClaimPlaySong = kind switch
        {
            TypeRewardFree.Money => 2000,
            TypeRewardFree.Song => data.ListUnlockSong.IndexOf(false),
            _ => 1,
        };
    }

    private static Sprite Expected(TypeRewardFree kind)
    {
        var cfg = ConfigManager.Instance;
        var expected = kind switch
        {
            TypeRewardFree.Money => UiArt.Sprite(UiArt.Gold),
            TypeRewardFree.Song => UiArt.Sprite(UiArt.Song),
            TypeRewardFree.SkinBF => cfg.ListSkinBF[1].imgIcon,
            TypeRewardFree.SkinGF => cfg.ListSkinGF[1].imgIcon,
            TypeRewardFree.SkinBG => cfg.ListSkinBackground[1].imgIcon,
            TypeRewardFree.SkinFood => cfg.ListSkinFood[1].imgIcon,
            _ => cfg.ListSkinSpeaker[1].imgIcon,
        };
        // These guards keep a missing or blank icon from passing, since Assert.Same would accept
        // null on both sides.
        Assert.NotNull(expected);
        Assert.False(string.IsNullOrEmpty(expected!.SvgDocument));
        Assert.True(expected.rect.width > 0 && expected.rect.height > 0);
        return expected;
    }

    /// <summary>A stage background first, as the tutorial's target leaves it; then the target of each kind.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_play_screen_shows_the_icon_of_every_kind_of_target(TypeRewardFree kind)
    {
        Target(TypeRewardFree.SkinBG);
        PlayScreen.Show(true);
        _game.Frames(1);
        var before = PlayScreen.Instance!.imgRewardFreeSong!.sprite;

        Target(kind);
        PlayScreen.Show(true);
        _game.Frames(1);

        var shown = PlayScreen.Instance!.imgRewardFreeSong!.sprite;
        Assert.Same(Expected(kind), shown);
        // Shows that the image was redrawn and did not keep the background icon. For SkinBG both
        // targets are the same, so the sprites are too.
        if (kind != TypeRewardFree.SkinBG) Assert.NotSame(before, shown);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_win_screen_shows_the_icon_of_every_kind_of_target(TypeRewardFree kind)
    {
        Target(kind);
        WinScreen.Show(9000, 3);
        _game.Frames(1);

        Assert.Same(Expected(kind), WinScreen.Instance!.imgRewardFreeSong!.sprite);
    }
}
