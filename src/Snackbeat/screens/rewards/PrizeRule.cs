namespace Snackbeat;

/// <summary>
/// What a reward can still give the player, read from the save record: per skin category the candidate skins (index
/// 1 and above, whose counter is below a price they have), and the locked songs. The play-to-claim target draws its
/// next reward from it, and the big prizes of the daily reward and of the lucky wheel draw and pay theirs through
/// <see cref="GiveBigPrize"/>; they differ only in the base gold paid with a skin or song and in the gold that stands
/// in when nothing is left to win.
/// </summary>
public sealed class PrizeRule
{
    /// <summary>The skin kinds in the order every reward lists them.</summary>
    public static readonly TypeRewardFree[] SkinKinds =
        [TypeRewardFree.SkinBF, TypeRewardFree.SkinGF, TypeRewardFree.SkinBG, TypeRewardFree.SkinFood, TypeRewardFree.SkinSpeaker];

    /// <summary>A big prize's skin is granted by lifting its counter this far above any price.</summary>
    public const int SkinGrant = 9999;

    private readonly Dictionary<TypeRewardFree, List<int>> _candidates = new();

    /// <summary>The locked song ids the catalogue has, in id order.</summary>
    public List<int> LockedSongs { get; }

    /// <summary>The kinds that still have something to win: the skin kinds with a candidate, in order, then a song if one is locked.</summary>
    public List<TypeRewardFree> Kinds { get; } = new();

    public PrizeRule(GameData data, ConfigManager cfg)
    {
        foreach (var kind in SkinKinds)
        {
            var type = Context.GetSkinTypeByReward(kind);
            var found = Candidates(cfg.GetListSkin(type), GameManager.SkinCounters(data, type));
            _candidates[kind] = found;
            if (found.Count > 0) Kinds.Add(kind);
        }
        LockedSongs = LockedSongsOf(data, cfg.Songs.Count);
        if (LockedSongs.Count > 0) Kinds.Add(TypeRewardFree.Song);
    }

    /// <summary>The rule on the game state's record and the catalogue.</summary>
    public static PrizeRule Current => new(GameManager.Instance.Data, ConfigManager.Instance);

    /// <summary>The candidate skin indices of a skin kind, or the locked songs for <see cref="TypeRewardFree.Song"/>; nothing for gold.</summary>
    public List<int> Candidates(TypeRewardFree kind) =>
        kind == TypeRewardFree.Song ? LockedSongs : _candidates.TryGetValue(kind, out var list) ? list : [];

    /// <summary>
    /// The kinds a draw picks from: with <paramref name="goldFirst"/> gold always leads the list; otherwise gold is
    /// there only when nothing else is left to win.
    /// </summary>
    public List<TypeRewardFree> DrawKinds(bool goldFirst)
    {
        var kinds = new List<TypeRewardFree>(Kinds.Count + 1);
        if (goldFirst || Kinds.Count == 0) kinds.Add(TypeRewardFree.Money);
        kinds.AddRange(Kinds);
        return kinds;
    }

    /// <summary>One kind drawn uniformly from <see cref="DrawKinds"/>.</summary>
    public TypeRewardFree DrawKind(bool goldFirst)
    {
        var kinds = DrawKinds(goldFirst);
        return kinds[Draw(kinds.Count)];
    }

    /// <summary>The value of a drawn kind: <paramref name="gold"/> for gold, else a uniform pick among its candidates.</summary>
    public int DrawValue(TypeRewardFree kind, int gold)
    {
        if (kind == TypeRewardFree.Money) return gold;
        var list = Candidates(kind);
        return list[Draw(list.Count)];
    }

    /// <summary>
    /// Draws a big prize and pays it: gold alone (<paramref name="goldPrize"/>) when nothing is left to win, else a
    /// skin (its counter lifted by <see cref="SkinGrant"/>) or a locked song (unlocked and saved at once), with
    /// <paramref name="baseGold"/> paid before it. The prize is announced; a song that was the day's free song makes
    /// way for another, and a prize that was the play-to-claim target has a new target drawn. The caller saves.
    /// </summary>
    public static (TypeRewardFree Kind, int Value) GiveBigPrize(int baseGold, int goldPrize)
    {
        var gm = GameManager.Instance;
        var data = gm.Data;
        var rule = Current;
        var kind = rule.DrawKind(goldFirst: false);
        if (kind == TypeRewardFree.Money)
        {
            gm.AddMoney(goldPrize);
            PopupLuckyWheelReward.Show(TypeRewardFree.Money, goldPrize);
            return (kind, goldPrize);
        }
        if (baseGold > 0) gm.AddMoney(baseGold);
        int value = rule.DrawValue(kind, goldPrize);
        if (kind == TypeRewardFree.Song)
        {
            data.ListUnlockSong[value] = true;
            Database.SaveData();
            if (MainScreen.Instance) MainScreen.Instance!.RefreshSongRows();
            PopupLuckyWheelReward.Show(TypeRewardFree.Song, value);
            if ((int)data.SongFreeToDay == value) gm.GetNewFreeSong();
        }
        else
        {
            gm.AddSkinValue(Context.GetSkinTypeByReward(kind), value, SkinGrant);
            PopupLuckyWheelReward.Show(kind, value);
        }
        if (data.TypeClaimPlaySong == kind && data.ValueClaimPlaySong == value)
        {
            gm.GetNewSongReward(false);
            MainScreen.Instance?.LoadClaimSongReward();
        }
        return (kind, value);
    }

    /// <summary>
    /// The locked songs of the record among the ids the catalogue has: a record from a larger catalogue (or edited by
    /// hand) keeps entries beyond it, which are never drawn.
    /// </summary>
    public static List<int> LockedSongsOf(GameData data, int catalogueSongs)
    {
        int count = Math.Min(data.ListUnlockSong.Count, catalogueSongs);
        var locked = new List<int>();
        for (int i = 0; i < count; i++)
            if (!data.ListUnlockSong[i]) locked.Add(i);
        return locked;
    }

    /// <summary>Skins at index 1 and above whose counter is still below a price they have.</summary>
    public static List<int> Candidates(List<SkinConfig> skins, List<int> counters)
    {
        var found = new List<int>();
        for (int i = 1; i < skins.Count; i++)
        {
            var skin = skins[i];
            int counter = i < counters.Count ? counters[i] : 0;
            if ((skin.PriceAds >= 1 && counter < skin.PriceAds) || (skin.Price >= 1 && counter < skin.Price)) found.Add(i);
        }
        return found;
    }

    private static int Draw(int count) => PlatformServices.Current.Random.Range(count);
}
