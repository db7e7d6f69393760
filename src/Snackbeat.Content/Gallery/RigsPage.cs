using System.Numerics;
using Snackbeat.Content.Layouts;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "rigs" page: every rig of the game playing each of its animations on a loop, one row per rig with its name,
/// each animation's name under it. Sheets: the singer, companion and speaker; the opponents in two sheets; the
/// catcher group; the interface rigs; the opponents side by side in each pose and as silhouettes; the win screen's
/// stars over their decoration.
/// </summary>
public static class RigsPage
{
    public const string Name = "rigs";

    [GalleryPage(Name)]
    public static void Build() => GallerySheets.Page(Name, Sheets());

    public static IReadOnlyList<GallerySheet> Sheets()
    {
        var opponents = OpponentRigs.All;
        return
        [
            Rows("cast", CastRigs.All.Select(r => (r.name, r.data)).ToArray()),
            Rows("opponents", opponents.Take(4).Select(o => (o.Name, o.Rig)).ToArray()),
            Rows("opponents", opponents.Skip(4).Select(o => (o.Name, o.Rig)).ToArray()),
            Rows("catcher group", StageRigs.All.ToArray()),
            Rows("interface", UiRigs.All.Select(r => (r.Name, r.Rig)).ToArray()),
            new("opponent line-up", LineUp),
            new("win screen", WinScreen),
        ];
    }

    private static readonly string[] s_poses = [GameConst.Idle, "left", "down", "up", "right"];

    /// <summary>
    /// The opponents side by side, each fitted to the same cell, held a quarter into each pose; the last row shows
    /// them as black shapes on cream, to judge how each reads at a glance.
    /// </summary>
    private static void LineUp(RectTransform box)
    {
        var opponents = OpponentRigs.All;
        GallerySheets.Grid(box, opponents.Count * (s_poses.Length + 1), opponents.Count, (content, i) =>
        {
            var (_, name, rig) = opponents[i % opponents.Count];
            int row = i / opponents.Count;
            if (row < s_poses.Length)
            {
                var anim = rig.FindAnimation(s_poses[row]);
                GallerySheets.Pose(content, rig, null, anim, anim is null ? 0 : anim.duration * 0.25f, 1.05f);
                GallerySheets.Caption(content, row == 0 ? name : s_poses[row], 20, row == 0 ? WidgetTemplates.Sun : null);
                return;
            }
            var card = WidgetTemplates.Stretch("Cream", content);
            var back = card.gameObject.AddComponent<Image>();
            back.color = WidgetTemplates.Cream;
            back.raycastTarget = false;
            var shape = GallerySheets.Pose(card, rig, null, rig.FindAnimation(GameConst.Idle), 0, 1.05f);
            shape.color = new Color(0, 0, 0, 1);
            GallerySheets.Caption(content, "shape", 20);
        }, captionHeight: 36);
    }

    /// <summary>The win screen's three stars (two lit, one empty) over their decoration, at the screen's proportions.</summary>
    private static void WinScreen(RectTransform box)
    {
        var size = box.rect.size;
        float k = MathF.Min(size.X / 1080f, size.Y / 800f);
        var stage = WidgetTemplates.Box("Win", box, new Vector2(1080, 800) * k);
        Vector2 At(float x, float y) => new Vector2(x, 800 - y) * k;
        GallerySheets.Place(stage, UiRigs.WinDecoration, null, WinDecorationRig.Play, At(540, 400), 100 * k);
        GallerySheets.Place(stage, UiRigs.WinStar, null, WinStarsRig.Hard, At(290, 440), 70 * k);
        GallerySheets.Place(stage, UiRigs.WinStar, null, WinStarsRig.Hard, At(540, 370), 85 * k);
        GallerySheets.Place(stage, UiRigs.WinStar, null, WinStarsRig.Empty, At(790, 440), 70 * k);
    }

    /// <summary>A sheet with one row per rig and one cell per animation.</summary>
    private static GallerySheet Rows(string title, (string Name, SkeletonData Rig)[] rigs) => new(title, box =>
    {
        float rowHeight = box.rect.height / rigs.Length;
        for (int r = 0; r < rigs.Length; r++)
        {
            var (name, rig) = rigs[r];
            var row = WidgetTemplates.Stretch("Row " + name, box);
            row.anchorMin = new Vector2(0, 1f - (r + 1f) / rigs.Length);
            row.anchorMax = new Vector2(1, 1f - (float)r / rigs.Length);
            var label = WidgetTemplates.Text("Name", row, name, 34, WidgetTemplates.Sun, new Vector2(1040, 44), new Vector2(0, -24));
            label.rectTransform.anchorMin = label.rectTransform.anchorMax = new Vector2(0.5f, 1f);
            var cells = WidgetTemplates.Stretch("Cells", row);
            GallerySheets.Inset(cells, 0, 0, 0, 48);
            var anims = rig.animations;
            GallerySheets.Grid(cells, anims.Count, Math.Max(anims.Count, 3), (content, i) =>
            {
                GallerySheets.Rig(content, rig, null, anims[i].name);
                GallerySheets.Caption(content, $"\"{anims[i].name}\"", 26, WidgetTemplates.Cream);
            }, captionHeight: 44);
        }
    });
}
