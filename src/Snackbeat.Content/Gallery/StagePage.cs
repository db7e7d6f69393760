using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "stage" page: the play stage's pieces put together as the play puts them. Sheets: the cast as the stage
/// shows it mid-song, with one beat of the companion riding the speaker held at six moments; the catcher group
/// (backdrop, cat, and on a catch the burst and the eat effect) resting, eating and stunned in every stage skin; a
/// mock play stage on every background (column guides, catch line, plate, plain and held notes); and the stage
/// pieces, the hold ribbon tinted by each food.
/// </summary>
public static class StagePage
{
    public const string Name = "stage";

    /// <summary>World units to canvas units on a stage drawn at reference size (the camera shows 7.2 × 12.8 units).</summary>
    private const float WorldUnit = SkinArt.PixelsPerUnit;
    private static readonly float[] s_columns = [-1.8f, -0.6f, 0.6f, 1.8f];
    private static readonly float[] s_beat = [0f, 0.05f, 0.1f, 0.15f, 0.25f, 0.4f];
    private static readonly string[] s_catcher = [GameConst.Idle, "eat", "stun"];

    [GalleryPage(Name)]
    public static void Build() => GallerySheets.Page(Name, Sheets());

    public static IReadOnlyList<GallerySheet> Sheets() =>
    [
        new("cast on the stage", Cast),
        new("catcher group", Catcher),
        new("play stages", box => GallerySheets.Grid(box, SkinArt.Backgrounds.Count, 3, (content, i) =>
        {
            var b = SkinArt.Backgrounds[i];
            PlayStage(content, b);
            GallerySheets.Caption(content, $"{b.index} {b.skinName}", 26);
        }, captionHeight: 44)),
        new("stage pieces", Pieces),
    ];

    /// <summary>The speaker, the companion seated on it and the singer beside them, moving; below, one beat held still.</summary>
    private static void Cast(RectTransform box)
    {
        var top = WidgetTemplates.Stretch("Stage", box);
        top.anchorMin = new Vector2(0, 0.42f);
        var size = top.rect.size;
        float unit = MathF.Min(size.X / 8f, size.Y / 6.2f);
        var floor = new Vector2(size.X * 0.36f, unit * 0.7f);
        GallerySheets.Place(top, CastRigs.Speaker, null, GameConst.Animation, floor, unit);
        GallerySheets.Place(top, CastRigs.GF, null, GameConst.Idle, floor + new Vector2(0, CastRigs.SeatHeight * unit), unit);
        GallerySheets.Place(top, CastRigs.BF, null, GameConst.Idle, new Vector2(size.X * 0.72f, floor.Y), unit);

        var strip = WidgetTemplates.Stretch("Beat", box);
        strip.anchorMax = new Vector2(1, 0.42f);
        GallerySheets.Grid(strip, s_beat.Length, 3, (content, i) =>
        {
            var cell = content.rect.size;
            float u = MathF.Min(cell.X / 3.2f, cell.Y / 5.2f);
            var at = new Vector2(cell.X / 2, u * 0.3f);
            GallerySheets.Place(content, CastRigs.Speaker, null, GameConst.Animation, at, u, s_beat[i]);
            GallerySheets.Place(content, CastRigs.GF, null, GameConst.Idle, at + new Vector2(0, CastRigs.SeatHeight * u), u, s_beat[i]);
            GallerySheets.Caption(content, $"beat at {s_beat[i]:0.00} s", 22);
        }, captionHeight: 40);
    }

    /// <summary>One column per stage skin, one row each for resting, eating (with the burst and the eat effect) and stunned.</summary>
    private static void Catcher(RectTransform box)
    {
        var skins = StageRigs.StageSkins;
        GallerySheets.Grid(box, skins.Count * s_catcher.Length, skins.Count, (content, i) =>
        {
            string skin = skins[i % skins.Count];
            int row = i / skins.Count;
            var cell = content.rect.size;
            float u = MathF.Min(cell.X / 1.7f, cell.Y / 3f);
            var at = new Vector2(cell.X / 2, cell.Y * 0.32f);
            bool eating = row == 1;
            GallerySheets.Place(content, StageRigs.CatcherBackdrop, skin, GameConst.Animation, at, u, eating ? 0.12f : 0.6f);
            var anim = StageRigs.Catcher.FindAnimation(s_catcher[row])!;
            GallerySheets.Place(content, StageRigs.Catcher, skin, anim.name, at, u, eating ? 0.13f : anim.duration * 0.3f);
            if (eating)
            {
                GallerySheets.Place(content, StageRigs.CatchBurst, null, GameConst.Animation, at, u, 0.2f);
                GallerySheets.Place(content, StageRigs.EatEffect, null, GameConst.Animation, at + new Vector2(0.5f, 0.9f) * u, u, 0.12f);
            }
            GallerySheets.Caption(content, $"{skin}\n{s_catcher[row]}", 20);
        }, captionHeight: 50);
    }

    /// <summary>
    /// A play stage drawn at reference size and shrunk into the box: the background, the column guides and catch
    /// line, the catcher's plate, a held note of two beats in the last column and plain notes of a few foods.
    /// </summary>
    private static void PlayStage(RectTransform box, BackgroundSkinArt b)
    {
        var size = box.rect.size;
        float k = MathF.Min(size.X / SkinArt.StageWidth, size.Y / SkinArt.StageHeight);
        var stage = WidgetTemplates.Box("Stage " + b.skinName, box, new Vector2(SkinArt.StageWidth, SkinArt.StageHeight));
        stage.localScale = new Vector3(k, k, 1);
        Piece(stage, b.stage, Vector2.Zero);
        foreach (float x in s_columns) Piece(stage, SkinArt.Get(SkinArt.ColumnGuide), new Vector2(x, -3f));
        Piece(stage, SkinArt.Get(SkinArt.CatchLine), new Vector2(0, -3f));
        Piece(stage, b.plate, new Vector2(-0.4f, -3.35f));

        var held = SkinArt.Food(b.index % SkinArt.Foods.Count);
        const float head = 0.4f;
        int trailing = (int)(2f / 0.4f) - 1;
        var trail = SkinArt.Get(SkinArt.HoldTrail);
        float ribbon = 0.5f * trailing * WorldUnit;
        Piece(stage, trail, new Vector2(s_columns[3], head), held.trailTint, ribbon);
        float topEdge = head * WorldUnit + (1 - trail.pivot.Y) * ribbon;
        Piece(stage, SkinArt.Get(SkinArt.HoldEnd), new Vector2(s_columns[3], topEdge / WorldUnit), held.trailTint);
        for (int i = trailing - 1; i >= 0; i--) Piece(stage, held.icon, new Vector2(s_columns[3], head + 0.5f * (i + 1)));
        Piece(stage, held.icon, new Vector2(s_columns[3], head));
        (int food, int column, float y)[] notes = [(0, 0, 3.6f), (3, 1, 2.2f), (6, 0, 0.6f), (1, 2, -0.8f), (7, 1, -2.6f), (4, 2, 4.2f), (2, 3, -1.6f)];
        foreach (var (food, column, y) in notes)
            Piece(stage, SkinArt.Food(food % SkinArt.Foods.Count).icon, new Vector2(s_columns[column], y));
    }

    /// <summary>A picture with its pivot at a world position of the stage, tinted, and as tall as asked (its own height by default).</summary>
    private static Image Piece(RectTransform stage, SkinArtSprite art, Vector2 world, Color? tint = null, float? height = null)
    {
        var rt = WidgetTemplates.Box(art.name, stage, new Vector2(art.width, height ?? art.height), world * WorldUnit, pivot: art.pivot);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = art.sprite;
        image.color = tint ?? Color.white;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The catch line, column guide, spotlight, floor glow and mask, and the hold ribbon in each food's tint.</summary>
    private static void Pieces(RectTransform box)
    {
        string[] pieces = [SkinArt.CatchLine, SkinArt.ColumnGuide, SkinArt.Spotlight, SkinArt.FloorGlow, SkinArt.StageMask];
        GallerySheets.Grid(box, pieces.Length + 1, 2, (content, i) =>
        {
            if (i < pieces.Length)
            {
                GallerySheets.Picture(content, SkinArt.Get(pieces[i]).sprite);
                GallerySheets.Caption(content, pieces[i], 24);
                return;
            }
            var foods = SkinArt.Foods;
            var trail = SkinArt.Get(SkinArt.HoldTrail);
            var cap = SkinArt.Get(SkinArt.HoldEnd);
            var cell = content.rect.size;
            float width = cell.X / foods.Count;
            float k = MathF.Min(1f, width * 0.8f / trail.width);
            for (int f = 0; f < foods.Count; f++)
            {
                float x = width * (f + 0.5f) - cell.X / 2;
                float ribbon = cell.Y * 0.75f;
                var rt = WidgetTemplates.Box("Ribbon" + f, content, new Vector2(trail.width * k, ribbon), new Vector2(x, -cell.Y / 2 + 10), pivot: new Vector2(0.5f, 0));
                var image = rt.gameObject.AddComponent<Image>();
                image.sprite = trail.sprite;
                image.color = foods[f].trailTint;
                image.raycastTarget = false;
                var end = WidgetTemplates.Box("Cap" + f, content, new Vector2(cap.width, cap.height) * k, new Vector2(x, -cell.Y / 2 + 10 + ribbon), pivot: cap.pivot);
                var capImage = end.gameObject.AddComponent<Image>();
                capImage.sprite = cap.sprite;
                capImage.color = foods[f].trailTint;
                capImage.raycastTarget = false;
            }
            GallerySheets.Caption(content, "hold ribbon and cap, each food's tint", 24);
        }, captionHeight: 44);
    }
}
