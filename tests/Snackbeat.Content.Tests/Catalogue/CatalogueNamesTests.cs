using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Tests.Catalogue;

/// <summary>
/// The whole catalogue against the rigs: every skin name a skin list gives exists in the rig that wears it, every
/// animation name the game plays exists in the rig it is played on, and every part an animation shows exists in
/// every skin of its rig. A name missing here would only be logged at play time, with the character left as it was.
/// </summary>
public sealed class CatalogueNamesTests
{
    private static readonly ConfigManager Cfg = Filled();

    private static ConfigManager Filled()
    {
        EngineLoop.Reset();
        var go = new GameObject("ConfigManager");
        go.SetActive(false);
        var cfg = go.AddComponent<ConfigManager>();
        new SnackbeatCatalogue().FillCatalogue(cfg);
        return cfg;
    }

    /// <summary>The poses a caught or sung note plays, by column (any other column plays the first).</summary>
    private static readonly string[] s_poses = [GameConst.LeftNote, GameConst.DownNote, GameConst.UpNote, GameConst.RightNote];

    /// <summary>Each rig the game shows, with every animation the screens and the stage play on it.</summary>
    public static TheoryData<string, string> PlayedAnimations()
    {
        var data = new TheoryData<string, string>();
        void Add(string rig, params string[] names) { foreach (var n in names) data.Add(rig, n); }
        // the stage (skeBF, skeGF, skeSpeaker, skeEnemy), the main tab, the shop and the lose screen
        Add(BfRig.Name, [GameConst.Idle, .. s_poses, GameConst.Lose]);
        Add(GfRig.Name, GameConst.Idle, GameConst.Lose);
        Add(SpeakerRig.Name, GameConst.Animation);
        // the catcher group (skeCat, skeBgCat, skeEffectCat) and the eat effect
        Add(CatcherRig.Name, GameConst.Idle, GameConst.Eat, GameConst.Eating, GameConst.Stun);
        Add(EffectRigs.BackdropName, GameConst.Animation);
        Add(EffectRigs.BurstName, GameConst.Animation);
        Add(EffectRigs.EatName, GameConst.Animation);
        // the play, win and lose screens (skeTextPerfect, skeTextGo, groupStars, effectDeco)
        Add(JudgementRigName, GameConst.MISS, GameConst.COOL, GameConst.PERFECT, GameConst.PERFECT2);
        Add(CountInRigName, GameConst.GO);
        Add(StarRigName, [GameConst.EMPTY, .. Enum.GetValues<Difficult>().Select(d => d.ToString().ToLowerInvariant())]);
        Add(DecorationRigName, GameConst.Animation);
        // every song's opponent
        foreach (var enemy in Cfg.Songs.Select(s => s.Enemy).Where(e => e != Rimo_Character.NONE).Distinct())
            Add(enemy.ToString(), [GameConst.Idle, .. s_poses]);
        return data;
    }

    private const string JudgementRigName = "judgement", CountInRigName = "countIn", StarRigName = "winStar", DecorationRigName = "winDecoration";

    /// <summary>Every rig of the game by name.</summary>
    private static readonly IReadOnlyDictionary<string, SkeletonData> s_rigs =
        CastRigs.All.Select(r => (r.name, r.data))
            .Concat(StageRigs.All.Select(r => (r.Name, r.Rig)))
            .Concat(OpponentRigs.All.Select(o => (o.Name, o.Rig)))
            .Concat(UiRigs.All.Select(r => (r.Name, r.Rig)))
            .ToDictionary(r => r.Item1, r => r.Item2, StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(PlayedAnimations))]
    public void Every_animation_the_game_plays_exists_in_its_rig(string rig, string animation)
    {
        Assert.True(s_rigs.TryGetValue(rig, out var data), $"no rig '{rig}'");
        var found = data.FindAnimation(animation);
        Assert.True(found is not null, $"rig '{rig}' has no animation '{animation}'");
        Assert.True(found.duration > 0, $"'{animation}' of '{rig}' has no length");
    }

    [Fact]
    public void Every_song_s_opponent_carries_the_rig_the_stage_loads_with_its_poses()
    {
        // the stage loads GetCharacter(Enemy).skeCharacter onto the opponent and plays these on it
        foreach (var song in Cfg.Songs.Where(s => s.Enemy != Rimo_Character.NONE))
        {
            var rig = Cfg.GetCharacter(song.Enemy)?.skeCharacter;
            Assert.True(rig is not null, $"song {song.ID}'s opponent {song.Enemy} has no rig in the catalogue");
            Assert.Same(OpponentRigs.Get(song.Enemy), rig);
            foreach (var pose in s_poses.Prepend(GameConst.Idle))
                Assert.True(rig.FindAnimation(pose) is not null, $"{song.Enemy}'s rig lacks '{pose}'");
        }
    }

    public static TheoryData<Rimo_SkinType> SkinTypes() => new(Enum.GetValues<Rimo_SkinType>().Where(t => Cfg.GetListSkin(t).Count > 0));

    [Theory]
    [MemberData(nameof(SkinTypes))]
    public void Every_skin_of_a_list_exists_in_the_rigs_that_wear_it_and_has_its_pictures(Rimo_SkinType type)
    {
        var list = Cfg.GetListSkin(type);
        Assert.Equal(list.Count, list.Select(s => s.skinName).Distinct().Count());
        Assert.True(list[0].Price <= 0 && list[0].PriceAds < 1, $"{type} 0 is not free");
        SkeletonData[] wearers = type switch
        {
            Rimo_SkinType.BFSkin => [CastRigs.BF],
            Rimo_SkinType.GFSkin => [CastRigs.GF],
            Rimo_SkinType.SpeakerSkin => [CastRigs.Speaker],
            // a background also dresses the catcher and its backdrop
            Rimo_SkinType.BackgroundSkin => [StageRigs.Catcher, StageRigs.CatcherBackdrop],
            _ => [],
        };
        foreach (var skin in list)
        {
            Assert.Equal(type, skin.skinType);
            Assert.NotNull(skin.imgIcon);
            if (type == Rimo_SkinType.BackgroundSkin) Assert.NotNull(skin.imgBG);
            foreach (var rig in wearers)
            {
                // the default skin answers to its own name, which skin index 0 may use
                bool known = rig.FindSkin(skin.skinName) is not null;
                Assert.True(known, $"{type} '{skin.skinName}' is not a skin of rig '{rig.name}'");
            }
        }
    }

    [Fact]
    public void Every_part_an_animation_shows_exists_in_every_skin_of_its_rig()
    {
        foreach (var (name, rig) in s_rigs)
        foreach (var skin in rig.skins)
        {
            var s = new Skeleton(rig);
            s.SetSkin(skin);
            // a socket (a slot named after the part a skin may put in it) shows nothing in skins without one
            foreach (var anim in rig.animations)
            foreach (var t in anim.timelines.OfType<AttachmentTimeline>())
                for (int i = 0; i < t.keyCount; i++)
                    if (t.Evaluate(t.GetKeyTime(i)) is { } shown && shown != t.slot.name)
                        Assert.True(s.GetAttachment(t.slot.index, shown) is not null, $"{name}/{skin.name}: '{anim.name}' shows '{shown}', which slot '{t.slot.name}' lacks");
        }
    }

    [Fact]
    public void A_name_a_rig_lacks_is_logged_once_and_leaves_the_character_as_it_was()
    {
        var log = new MemoryLog();
        var previous = Debug.Sink;
        Debug.Sink = log;
        try
        {
            var player = new SkeletonPlayer("bf") { skeletonData = CastRigs.BF, initialSkinName = Cfg.GetSkinBF(1).skinName };
            player.Initialize();
            player.AnimationState.SetAnimation(0, GameConst.Idle, true);
            player.Update(0.1f);
            for (int i = 0; i < 3; i++)
            {
                Assert.False(player.SetSkin("tuxedo"));
                Assert.Null(player.AnimationState.SetAnimation(0, "moonwalk", true));
            }
            Assert.Equal(Cfg.GetSkinBF(1).skinName, player.skeleton!.skin?.name);
            Assert.Equal(GameConst.Idle, player.AnimationState.GetCurrent(0)!.animation.name);
            Assert.Equal(1, log.Count("tuxedo"));
            Assert.Equal(1, log.Count("moonwalk"));
        }
        finally { Debug.Sink = previous; }
    }

    private sealed class MemoryLog : ILogSink
    {
        private readonly List<string> _lines = new();
        public void Write(LogLevel level, string message) { lock (_lines) _lines.Add(message); }
        public int Count(string fragment) { lock (_lines) return _lines.Count(l => l.Contains(fragment, StringComparison.Ordinal)); }
    }
}
