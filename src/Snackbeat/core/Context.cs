using System.Collections;
using System.Text;

namespace Snackbeat;

/// <summary>The session context: what the song browser hands to the play session and back, and small shared rules.</summary>
public static class Context
{
    // a new boot runs no song, whatever the last one was doing when it ended
    static Context() => Singletons.Register(static () => isPlaying = false);

    public static bool isInit;
    public static bool isPlaying;
    public static Rimo_Song selectedSong;
    public static Difficult selectedDiff;
    public static SongConfig? songConfig;
    public static Rimo_Song nextSong;

    /// <summary>A timed sequence that waits <paramref name="delay"/> seconds of game time and then calls <paramref name="callback"/> once.</summary>
    public static IEnumerator IECallback(float delay, Action callback)
    {
        yield return Yielders.Get(delay);
        callback();
    }

    /// <summary>Display name of a song category: words split before capitals, "NewHot" as "New &amp; Hot".</summary>
    public static string GetName(string str)
    {
        if (str == "NewHot") return "New & Hot";
        var sb = new StringBuilder(str.Length + 4);
        for (int i = 0; i < str.Length; i++)
        {
            char c = str[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(str[i - 1])) sb.Append(' ');
            sb.Append(c);
        }
        if (str.Length > 0 && str[^1] is '2' or '3') sb.Append(".0");
        return sb.ToString();
    }

    public static bool CompareTypeReward(TypeRewardFree type1, Rimo_SkinType type2) => (type1, type2) switch
    {
        (TypeRewardFree.SkinSpeaker, Rimo_SkinType.SpeakerSkin) => true,
        (TypeRewardFree.SkinFood, Rimo_SkinType.FoodSkin) => true,
        (TypeRewardFree.SkinBF, Rimo_SkinType.BFSkin) => true,
        (TypeRewardFree.SkinGF, Rimo_SkinType.GFSkin) => true,
        (TypeRewardFree.SkinBG, Rimo_SkinType.BackgroundSkin) => true,
        _ => false,
    };

    public static Rimo_SkinType GetSkinTypeByReward(TypeRewardFree type) => type switch
    {
        TypeRewardFree.SkinGF => Rimo_SkinType.GFSkin,
        TypeRewardFree.SkinBG => Rimo_SkinType.BackgroundSkin,
        TypeRewardFree.SkinFood => Rimo_SkinType.FoodSkin,
        TypeRewardFree.SkinSpeaker => Rimo_SkinType.SpeakerSkin,
        _ => Rimo_SkinType.BFSkin,
    };

    public static TypeRewardFree GetTypeRewardBySkin(Rimo_SkinType type) => type switch
    {
        Rimo_SkinType.FoodSkin => TypeRewardFree.SkinFood,
        Rimo_SkinType.BFSkin => TypeRewardFree.SkinBF,
        Rimo_SkinType.GFSkin => TypeRewardFree.SkinGF,
        Rimo_SkinType.BackgroundSkin => TypeRewardFree.SkinBG,
        _ => TypeRewardFree.SkinSpeaker,
    };
}
