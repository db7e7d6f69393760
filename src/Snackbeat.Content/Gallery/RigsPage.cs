using System.Numerics;
using Snackbeat.Content.Layouts;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "rigs" page: every rig of the game playing each of its animations on a loop, one row per rig with its name,
/// each animation's name under it. Sheets: the singer, companion and speaker; the opponents in two sheets; the
/// catcher group; the interface rigs.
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
        ];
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
