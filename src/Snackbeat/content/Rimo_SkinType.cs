/*
 * Names the categories by which ConfigManager.GetListSkin chooses a skin list.
 */
namespace Snackbeat;

/// <summary>Skin category.</summary>
public enum Rimo_SkinType
{
    SpeakerSkin = 0,
    FoodSkin = 1,
    BFSkin = 2,
    GFSkin = 3,
    BackgroundSkin = 4,
}
