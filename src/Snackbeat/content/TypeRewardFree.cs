namespace Snackbeat;

/// <summary>Kind of a reward or prize: gold, one skin of a category, or a song.</summary>
public enum TypeRewardFree
{
    Money = 0,
    SkinBF = 1,
    SkinGF = 2,
    SkinBG = 3,
    SkinFood = 4,
    SkinSpeaker = 5,
    Song = 6,
}
