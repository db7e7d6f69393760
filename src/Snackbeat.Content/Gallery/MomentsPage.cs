using Snackbeat.Content.Layouts;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "moments" page: every animation of every rig held still, one row each, the set-up pose first and then six
/// moments from its start, for judging a pose frame by frame where the "rigs" page shows it moving. Rigs follow
/// each other in the rigs page's order (the cast, the catcher group, the opponents, the interface), a few to a
/// sheet; a rig is never split over two sheets.
/// </summary>
public static class MomentsPage
{
    public const string Name = "moments";
    public const int Moments = 6;
    private const int RowsPerSheet = 6;

    [GalleryPage(Name)]
    public static void Build() => GallerySheets.Page(Name, Sheets());

    /// <summary>Every rig of the game by name, in the order the sheets show them.</summary>
    public static IReadOnlyList<(string Name, SkeletonData Rig)> Rigs() =>
        CastRigs.All.Select(r => (r.name, r.data))
            .Concat(StageRigs.All)
            .Concat(OpponentRigs.All.Select(o => (o.Name, o.Rig)))
            .Concat(UiRigs.All.Select(r => (r.Name, r.Rig)))
            .ToArray();

    /// <summary>The moment of column <paramref name="column"/> (1 to <see cref="Moments"/>): evenly from the start.</summary>
    public static float MomentOf(Animation animation, int column) => animation.duration * (column - 1) / Moments;

    public static IReadOnlyList<GallerySheet> Sheets()
    {
        var sheets = new List<GallerySheet>();
        var chunk = new List<(string Name, SkeletonData Rig, Animation Anim)>();
        var names = new List<string>();
        void Flush()
        {
            if (chunk.Count == 0) return;
            var rows = chunk.ToArray();
            sheets.Add(new GallerySheet(string.Join(", ", names), box => Sheet(box, rows)));
            chunk.Clear();
            names.Clear();
        }
        foreach (var (name, rig) in Rigs())
        {
            if (chunk.Count > 0 && chunk.Count + rig.animations.Count > RowsPerSheet) Flush();
            chunk.AddRange(rig.animations.Select(a => (name, rig, a)));
            names.Add(name);
        }
        Flush();
        return sheets;
    }

    private static void Sheet(Engine.RectTransform box, (string Name, SkeletonData Rig, Animation Anim)[] rows)
    {
        int columns = Moments + 1;
        GallerySheets.Grid(box, rows.Length * columns, columns, (content, i) =>
        {
            var (name, rig, anim) = rows[i / columns];
            int column = i % columns;
            if (column == 0)
            {
                // framed as the row's moments are, so an effect that shows nothing at rest keeps its size
                GallerySheets.Hold(GallerySheets.Rig(content, rig, null, anim.name), null, 0);
                GallerySheets.Caption(content, $"{name}\n\"{anim.name}\"", 18, WidgetTemplates.Sun);
                return;
            }
            float t = MomentOf(anim, column);
            GallerySheets.Pose(content, rig, null, anim, t);
            GallerySheets.Caption(content, $"{t:0.00} s", 20);
        }, captionHeight: 50, rows: RowsPerSheet);
    }
}
