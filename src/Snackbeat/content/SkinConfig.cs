namespace Snackbeat;

/// <summary>One skin of a category.</summary>
public class SkinConfig
{
    public Rimo_SkinType skinType;
    /// <summary>Name of the skin inside the character's or object's rig.</summary>
    public string skinName = "";
    public Sprite? imgIcon;
    public Sprite? imgBG;
    /// <summary>Gold price; 0 or less: no gold price.</summary>
    public int Price;
    /// <summary>Bonus taps that unlock the skin; below 1: bought with gold instead.</summary>
    public int PriceAds;
    public int Priority;
}
