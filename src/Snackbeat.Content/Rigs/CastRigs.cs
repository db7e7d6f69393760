using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>One skin of the player's singer, the companion or the speaker as the shop sells it.</summary>
public sealed record CastSkin(Rimo_SkinType skinType, int index, string skinName, int Price, int PriceAds, string ground);

/// <summary>One rig of the stage regulars: its data (built on first use), skins and how pictures of it are framed.</summary>
public sealed class CastRig
{
    private readonly Lazy<SkeletonData> _data;

    internal CastRig(string name, Func<SkeletonData> build, IReadOnlyList<CastSkin> skins, float heightUnits, Rect iconView, string poseForSheet, float originLift = 0)
    {
        this.name = name;
        _data = new Lazy<SkeletonData>(build, LazyThreadSafetyMode.ExecutionAndPublication);
        this.skins = skins.Select(s => s.skinName).ToArray();
        skinTable = skins;
        this.heightUnits = heightUnits;
        this.iconView = iconView;
        this.poseForSheet = poseForSheet;
        this.originLift = originLift;
    }

    public string name { get; }
    public SkeletonData data => _data.Value;
    /// <summary>Skin names in shop order; index 0 is the free default.</summary>
    public IReadOnlyList<string> skins { get; }
    public IReadOnlyList<CastSkin> skinTable { get; }
    /// <summary>About how tall the rig stands, in units (for framing pictures).</summary>
    public float heightUnits { get; }
    /// <summary>How far above the picture's floor line the rig's origin sits, in units.</summary>
    public float originLift { get; }
    /// <summary>The box of skeleton space (units, y up) a shop icon shows.</summary>
    public Rect iconView { get; }
    public string poseForSheet { get; }
}

/// <summary>
/// The player's singer ("bf"), the companion ("gf") and the speaker ("speaker"): rig data by name, their skins in shop
/// order with suggested prices, and each skin's shop icon.
/// </summary>
public static class CastRigs
{
    /// <summary>Height of the speaker's top, where the companion's origin goes when she sits on it, in units.</summary>
    public const float SeatHeight = 2.12f;

    private static readonly Dictionary<(string, string), Sprite> s_icons = new();
    private static readonly object s_gate = new();

    private static readonly CastRig[] s_all =
    {
        new(BfRig.Name, BfRig.Build, new CastSkin[]
        {
            new(Rimo_SkinType.BFSkin, 0, "default", 0, 0, "#3EC6FF"),
            new(Rimo_SkinType.BFSkin, 1, "hoodie", 800, 0, "#3DDC97"),
            new(Rimo_SkinType.BFSkin, 2, "chef", 0, 3, "#FF8C42"),
            new(Rimo_SkinType.BFSkin, 3, "pajamas", 1200, 0, "#B388FF"),
            new(Rimo_SkinType.BFSkin, 4, "astronaut", 0, 5, "#5B2A86"),
            new(Rimo_SkinType.BFSkin, 5, "pirate", 2000, 0, "#FF4F6D"),
        }, 4.6f, new Rect(-1.85f, 1.55f, 3.7f, 3.7f), "left"),
        new(GfRig.Name, GfRig.Build, new CastSkin[]
        {
            new(Rimo_SkinType.GFSkin, 0, "default", 0, 0, "#FF4F6D"),
            new(Rimo_SkinType.GFSkin, 1, "sundress", 0, 2, "#FFD23F"),
            new(Rimo_SkinType.GFSkin, 2, "rocker", 1000, 0, "#5B2A86"),
            new(Rimo_SkinType.GFSkin, 3, "witch", 0, 4, "#3DDC97"),
            new(Rimo_SkinType.GFSkin, 4, "sailor", 1500, 0, "#3EC6FF"),
            new(Rimo_SkinType.GFSkin, 5, "princess", 0, 6, "#E160F6"),
        }, 4.4f, new Rect(-1.85f, 0.32f, 3.7f, 3.7f), "up", originLift: 1.0f),
        new(SpeakerRig.Name, SpeakerRig.Build, new CastSkin[]
        {
            new(Rimo_SkinType.SpeakerSkin, 0, "default", 0, 0, "#7E45C2"),
            new(Rimo_SkinType.SpeakerSkin, 1, "cassette", 600, 0, "#FF8C42"),
            new(Rimo_SkinType.SpeakerSkin, 2, "jukebox", 0, 3, "#FF4F6D"),
            new(Rimo_SkinType.SpeakerSkin, 3, "gramophone", 1500, 0, "#3DDC97"),
            new(Rimo_SkinType.SpeakerSkin, 4, "neon", 0, 6, "#3EC6FF"),
        }, 3.9f, new Rect(-1.95f, -0.15f, 3.9f, 3.9f), "animation"),
    };

    public static IReadOnlyList<CastRig> All => s_all;

    public static CastRig Get(string name) =>
        s_all.FirstOrDefault(r => r.name == name) ?? throw new KeyNotFoundException($"No cast rig '{name}'.");

    public static SkeletonData BF => Get(BfRig.Name).data;
    public static SkeletonData GF => Get(GfRig.Name).data;
    public static SkeletonData Speaker => Get(SpeakerRig.Name).data;

    /// <summary>The rig that wears skins of <paramref name="type"/> (null for foods and backgrounds).</summary>
    public static CastRig? ForSkinType(Rimo_SkinType type) => type switch
    {
        Rimo_SkinType.BFSkin => Get(BfRig.Name),
        Rimo_SkinType.GFSkin => Get(GfRig.Name),
        Rimo_SkinType.SpeakerSkin => Get(SpeakerRig.Name),
        _ => null,
    };

    /// <summary>The shop icon of a skin as SVG: the head and shoulders in that outfit (the whole speaker).</summary>
    public static string IconSvg(string rig, string skinName)
    {
        var entry = Get(rig);
        var skin = entry.skinTable.FirstOrDefault(s => s.skinName == skinName)
            ?? throw new KeyNotFoundException($"Rig '{rig}' has no skin '{skinName}'.");
        return RigKit.Icon(entry.data, skinName, entry.iconView, skin.ground);
    }

    /// <summary>The shop icon of a skin as a sprite, made once and shared.</summary>
    public static Sprite Icon(string rig, string skinName)
    {
        lock (s_gate)
        {
            if (!s_icons.TryGetValue((rig, skinName), out var sprite))
                s_icons[(rig, skinName)] = sprite = new Sprite($"icon/{rig}/{skinName}", IconSvg(rig, skinName), RigKit.IconSize, RigKit.IconSize);
            return sprite;
        }
    }
}
