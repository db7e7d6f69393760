using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "art" page: every sprite of the game with its name, sheet after sheet: the interface kit, the skin and stage
/// art, the shop icons of the outfits and speakers, and the parts of every rig (each drawing once, as the rig's
/// default skin and each other skin paint it).
/// </summary>
public static class ArtPage
{
    public const string Name = "art";
    private const int Columns = 5, Rows = 7;

    [GalleryPage(Name)]
    public static void Build() => GallerySheets.Page(Name, Sheets());

    /// <summary>Every sprite by group, in catalogue order.</summary>
    public static IReadOnlyList<(string Group, Sprite Sprite)> Sprites()
    {
        var all = new List<(string, Sprite)>();
        all.AddRange(UiArt.All.Select(a => ("interface kit", a.sprite)));
        all.AddRange(SkinArt.All.Select(a => ("skin and stage art", a.sprite)));
        foreach (var rig in CastRigs.All)
            all.AddRange(rig.skins.Select(s => ("shop icons", CastRigs.Icon(rig.name, s))));
        var rigs = CastRigs.All.Select(r => (r.name, r.data))
            .Concat(StageRigs.All.Select(r => (r.Name, r.Rig)))
            .Concat(OpponentRigs.All.Select(o => (o.Name, o.Rig)))
            .Concat(UiRigs.All.Select(r => (r.Name, r.Rig)));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, rig) in rigs)
            foreach (var skin in rig.skins)
                foreach (var (_, _, attachment) in skin.Entries().OrderBy(e => e.Slot).ThenBy(e => e.Name, StringComparer.Ordinal))
                    if (attachment is SpriteAttachment part && seen.Add(part.sprite.SvgDocument))
                        all.Add(($"{name} parts", part.sprite));
        return all;
    }

    public static IReadOnlyList<GallerySheet> Sheets()
    {
        var sprites = Sprites();
        var sheets = new List<GallerySheet>();
        const int PerSheet = Columns * Rows;
        for (int start = 0; start < sprites.Count; start += PerSheet)
        {
            var chunk = sprites.Skip(start).Take(PerSheet).ToArray();
            var groups = chunk.Select(c => c.Group).Distinct().ToArray();
            string title = groups.Length <= 2 ? string.Join(", ", groups) : $"{groups[0]} … {groups[^1]}";
            sheets.Add(new GallerySheet(title, box =>
                GallerySheets.Grid(box, chunk.Length, Columns, (content, i) =>
                {
                    GallerySheets.Picture(content, chunk[i].Sprite);
                    GallerySheets.Caption(content, ShortName(chunk[i].Sprite.name), 16);
                }, captionHeight: 34, rows: Rows)));
        }
        return sheets;
    }

    // "bf/head@hoodie" reads better than the resource path it came from
    private static string ShortName(string name) => name.Length <= 26 ? name : "…" + name[^25..];
}
