using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "skins" page: every skin of every kind as the catalogue lists it, with its index, name and price. Outfits and
/// speakers are worn by their rig, idling, with the shop icon in the corner; foods are their note picture; a
/// background is its stage picture with the catcher and its backdrop dressed to match. A last sheet shows the foods at
/// their size on the stage (80 pixels in the 540 × 960 window) on a dark, a warm and a light ground.
/// </summary>
public static class SkinsPage
{
    public const string Name = "skins";

    [GalleryPage(Name)]
    public static void Build() => GallerySheets.Page(Name, Sheets());

    public static IReadOnlyList<GallerySheet> Sheets() =>
    [
        Worn("singer outfits", Rimo_SkinType.BFSkin, CastRigs.BF, GameConst.Idle),
        Worn("companion outfits", Rimo_SkinType.GFSkin, CastRigs.GF, GameConst.Idle),
        Worn("speakers", Rimo_SkinType.SpeakerSkin, CastRigs.Speaker, GameConst.Animation),
        new("foods", box =>
        {
            var list = Skins(Rimo_SkinType.FoodSkin);
            GallerySheets.Grid(box, list.Count, 3, (content, i) =>
            {
                GallerySheets.Picture(Inset(content, 30), list[i].imgIcon!);
                GallerySheets.Caption(content, Describe(list[i], i), 26);
            });
        }),
        new("backgrounds", box =>
        {
            var list = Skins(Rimo_SkinType.BackgroundSkin);
            GallerySheets.Grid(box, list.Count, 4, (content, i) =>
            {
                var skin = list[i];
                GallerySheets.Picture(content, skin.imgBG!);
                // the catch area of the stage: the backdrop and the catcher in this stage's skin
                var stage = WidgetTemplates.Stretch("Catcher", content);
                stage.anchorMin = new Vector2(0.1f, 0.02f);
                stage.anchorMax = new Vector2(0.9f, 0.32f);
                GallerySheets.Rig(stage, StageRigs.CatcherBackdrop, skin.skinName, GameConst.Animation, 0.9f);
                GallerySheets.Rig(stage, StageRigs.Catcher, skin.skinName, GameConst.Idle, 1.3f);
                Icon(content, skin.imgIcon!);
                GallerySheets.Caption(content, Describe(skin, i), 22);
            }, captionHeight: 52);
        }),
        new("foods on three grounds", FoodGrounds),
    ];

    private static void FoodGrounds(RectTransform box)
    {
        var list = Skins(Rimo_SkinType.FoodSkin);
        Color[] grounds = [WidgetTemplates.Night, WidgetTemplates.Tangerine, WidgetTemplates.Cream];
        const float Size = SkinArt.FoodSize;
        for (int g = 0; g < grounds.Length; g++)
        {
            var band = WidgetTemplates.Stretch("Ground" + g, box);
            band.anchorMin = new Vector2(0, 1f - (g + 1f) / grounds.Length);
            band.anchorMax = new Vector2(1, 1f - (float)g / grounds.Length);
            var back = band.gameObject.AddComponent<Image>();
            back.color = grounds[g];
            back.raycastTarget = false;
            var size = band.rect.size;
            int columns = Math.Max(1, (int)(size.X / (Size + 20)));
            int rows = (list.Count + columns - 1) / columns;
            for (int i = 0; i < list.Count; i++)
            {
                var at = new Vector2(size.X / columns * (i % columns + 0.5f), size.Y / 2 + (Size + 20) * ((rows - 1) / 2f - i / columns));
                var rt = WidgetTemplates.Box(list[i].skinName, band, new Vector2(Size, Size), at, Vector2.Zero);
                var image = rt.gameObject.AddComponent<Image>();
                image.sprite = list[i].imgIcon;
                image.preserveAspect = true;
                image.raycastTarget = false;
            }
        }
    }

    private static List<SkinConfig> Skins(Rimo_SkinType type) => ConfigManager.Instance.GetListSkin(type);

    /// <summary>A sheet of the skins of a cast rig, each worn and playing <paramref name="animation"/>.</summary>
    private static GallerySheet Worn(string title, Rimo_SkinType type, Engine.Skeletal.SkeletonData rig, string animation) => new(title, box =>
    {
        var list = Skins(type);
        GallerySheets.Grid(box, list.Count, 3, (content, i) =>
        {
            GallerySheets.Rig(content, rig, list[i].skinName, animation, 1.1f);
            Icon(content, list[i].imgIcon!);
            GallerySheets.Caption(content, Describe(list[i], i), 26);
        });
    });

    /// <summary>"2 chef · 3 taps": the index, the skin's name and its price.</summary>
    public static string Describe(SkinConfig skin, int index)
    {
        string price = skin.PriceAds >= 1 ? $"{skin.PriceAds} taps" : skin.Price > 0 ? $"{skin.Price} gold" : "free";
        return $"{index} {skin.skinName} · {price}";
    }

    private static void Icon(RectTransform content, Sprite icon)
    {
        var rt = WidgetTemplates.Box("Icon", content, new Vector2(96, 96), new Vector2(8, -8), new Vector2(0, 1), new Vector2(0, 1));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = icon;
        image.preserveAspect = true;
        image.raycastTarget = false;
    }

    private static RectTransform Inset(RectTransform box, float by)
    {
        var rt = WidgetTemplates.Stretch("Inset", box);
        GallerySheets.Inset(rt, by, by, by, by);
        return rt;
    }
}
