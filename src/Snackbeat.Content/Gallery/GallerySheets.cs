using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Gallery;

/// <summary>One sheet of a gallery page: its title and what builds it into the sheet's box.</summary>
public sealed record GallerySheet(string Title, Action<RectTransform> Build);

/// <summary>
/// Shows a gallery page's sheets one at a time on the interface canvas, under the page's title: each for
/// <see cref="frames"/> frames (five seconds at 60 frames a second), then the next, round and round; the arrow keys
/// (or space) turn them by hand. Counted in frames, not seconds, so a run of <c>--frames N</c> always stops on the
/// same sheet however long the first frames take to rasterise their pictures.
/// </summary>
public sealed class GallerySheetPager : MonoBehaviour
{
    public string page = "";
    public IReadOnlyList<GallerySheet> sheets = [];
    public int frames = GallerySheets.SheetFrames;
    public RectTransform? area;
    public Text? title;

    /// <summary>The sheet shown now.</summary>
    public int current { get; private set; } = -1;
    private int _shownFor;
    private GameObject? _sheet;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (sheets.Count == 0) return;
        _shownFor++;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Space)) Show(current + 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Show(current - 1);
        else if (_shownFor >= frames && sheets.Count > 1) Show(current + 1);
    }

    public void Show(int index)
    {
        if (sheets.Count == 0 || area is null) return;
        index = ((index % sheets.Count) + sheets.Count) % sheets.Count;
        if (_sheet is not null) Destroy(_sheet);
        current = index;
        _shownFor = 0;
        var box = WidgetTemplates.Stretch("Sheet" + index, area);
        _sheet = box.gameObject;
        sheets[index].Build(box);
        if (title is not null) title.text = $"{page} · {sheets[index].Title}  {index + 1}/{sheets.Count}";
    }
}

/// <summary>The layout pieces the art pages share: the page frame, cards, captions, pictures and live rigs fitted to a box.</summary>
public static class GallerySheets
{
    /// <summary>Frames each sheet stays before the next.</summary>
    public const int SheetFrames = 300;

    /// <summary>The page frame (a canvas, the title, a hint) and its pager; returns the pager.</summary>
    public static GallerySheetPager Page(string page, IReadOnlyList<GallerySheet> sheets)
    {
        var root = GameObject.CreateRect("Gallery " + page);
        root.AddComponent<Canvas>();
        var rt = root.rectTransform!;
        var title = WidgetTemplates.Text("Title", rt, page, 52, WidgetTemplates.Sun, new Vector2(1040, 80), new Vector2(0, -50), TextAnchor.MiddleCenter);
        Top(title.rectTransform);
        // a long sheet title shrinks to its line rather than running into the hint below it
        WidgetTemplates.BestFit(title, 28, 52);
        var hint = WidgetTemplates.Text("Hint", rt, $"a new sheet every {SheetFrames / 60} s · arrows turn them", 26, WidgetTemplates.Cream, new Vector2(1040, 40), new Vector2(0, -104), outline: false);
        Top(hint.rectTransform);
        var area = WidgetTemplates.Stretch("Area", rt);
        Inset(area, 10, 10, 10, 130);
        var pager = root.AddComponent<GallerySheetPager>();
        pager.page = page;
        pager.sheets = sheets;
        pager.area = area;
        pager.title = title;
        return pager;
    }

    /// <summary>Keeps a box stretched over its parent this far in from each edge.</summary>
    public static void Inset(RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.sizeDelta = new Vector2(-(left + right), -(bottom + top));
        rt.anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    private static void Top(RectTransform rt)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
    }

    /// <summary>
    /// Lays <paramref name="count"/> cells out in <paramref name="columns"/> columns over the box (the rows, at least
    /// <paramref name="rows"/>, share the height equally) and builds each on a card: <paramref name="build"/> gets the cell's content box and its index.
    /// </summary>
    public static void Grid(RectTransform box, int count, int columns, Action<RectTransform, int> build, float captionHeight = 56, int? rows = null)
    {
        int rowCount = Math.Max(rows ?? 0, (count + columns - 1) / columns);
        for (int i = 0; i < count; i++)
        {
            var cell = GameObject.CreateRect("Cell" + i, box).rectTransform!;
            int c = i % columns, r = i / columns;
            cell.anchorMin = new Vector2((float)c / columns, 1f - (float)(r + 1) / rowCount);
            cell.anchorMax = new Vector2((float)(c + 1) / columns, 1f - (float)r / rowCount);
            Inset(cell, 6, 6, 6, 6);
            WidgetTemplates.Picture(cell, UiArt.CardDark);
            var content = WidgetTemplates.Stretch("Content", cell);
            Inset(content, 14, captionHeight, 14, 14);
            build(content, i);
        }
    }

    /// <summary>A caption along the bottom of a cell (below its content box).</summary>
    public static Text Caption(RectTransform content, string text, int size = 24, Color? color = null)
    {
        var rt = GameObject.CreateRect("Caption", content.parent).rectTransform!;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(-12, 50);
        rt.anchoredPosition = new Vector2(0, 6);
        var label = WidgetTemplates.Text(rt, text, size, color ?? WidgetTemplates.Cream);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>A sprite fitted into the box, keeping its proportions.</summary>
    public static Image Picture(RectTransform box, Sprite sprite)
    {
        var rt = WidgetTemplates.Stretch("Picture", box);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rig in the box held still at one moment: <paramref name="animation"/> played once from its start for
    /// <paramref name="time"/> seconds (in frame-sized steps, so fades and queued entries behave as in play), or
    /// the set-up pose when null. Framed like <see cref="Rig"/>.
    /// </summary>
    public static SkeletonGraphic Pose(RectTransform box, SkeletonData rig, string? skin, Animation? animation, float time, float room = 1.2f)
    {
        var g = Rig(box, rig, skin, animation?.name, room);
        Hold(g, animation, time);
        return g;
    }

    /// <summary>Poses a rig at a moment of an animation (the set-up pose when null) and keeps it there.</summary>
    public static void Hold(SkeletonGraphic g, Animation? animation, float time)
    {
        g.ClearState();
        g.SetToSetupPose();
        if (animation is not null)
        {
            g.AnimationState.SetAnimation(0, animation, false);
            const float Step = 1f / 60f;
            for (float t = 0; t < time; t += Step) g.player.Update(MathF.Min(Step, time - t));
        }
        g.player.Refresh();
        g.freeze = true;
    }

    /// <summary>
    /// A rig standing with its origin at <paramref name="at"/> (from the box's bottom-left corner, y up) at
    /// <paramref name="unitsPerRigUnit"/> canvas units per rig unit, so rigs placed together share one scale: playing
    /// <paramref name="animation"/> on a loop, or held at <paramref name="holdAt"/> seconds of it when given.
    /// </summary>
    public static SkeletonGraphic Place(RectTransform box, SkeletonData rig, string? skin, string? animation, Vector2 at, float unitsPerRigUnit, float? holdAt = null)
    {
        var rt = WidgetTemplates.Box("Rig " + rig.name, box, Vector2.Zero, at, Vector2.Zero);
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        g.skeletonData = rig;
        g.initialSkinName = skin;
        g.scale = unitsPerRigUnit / 100f;
        g.unscaledTime = true;
        if (animation is not null && holdAt is null)
        {
            g.startingAnimation = animation;
            g.startingLoop = true;
        }
        g.Initialize(true);
        if (holdAt is { } t)
        {
            var held = animation is null ? null : rig.FindAnimation(animation);
            if (animation is not null && held is null) Debug.LogWarning($"Gallery: {rig.name} has no animation '{animation}'");
            Hold(g, held, t);
        }
        return g;
    }

    /// <summary>
    /// A live rig in the box: wearing <paramref name="skin"/>, playing <paramref name="animation"/> on a loop (or
    /// resting in its set-up pose when null), scaled so its set-up pose, with room to move, fits the box.
    /// </summary>
    public static SkeletonGraphic Rig(RectTransform box, SkeletonData rig, string? skin, string? animation, float room = 1.2f)
    {
        // framed by the set-up pose, so every cell of a rig shows it at one size; effects that show nothing at rest
        // are framed a third of the way into their animation
        var probe = new Skeleton(rig);
        probe.SetSkin(skin);
        probe.SetToSetupPose();
        probe.UpdateWorldTransform();
        var parts = new SkeletonDrawList();
        probe.BuildDrawList(parts);
        if (parts.Count == 0 && animation is not null && rig.FindAnimation(animation) is { } shown)
        {
            shown.Apply(probe, shown.duration * 0.3f);
            probe.UpdateWorldTransform();
            probe.BuildDrawList(parts);
        }
        if (!parts.TryGetBounds(out var bounds)) bounds = new Rect(-1, -1, 2, 2);
        var size = box.rect.size;
        if (size.X <= 0 || size.Y <= 0) size = new Vector2(200, 200);
        float fit = MathF.Min(size.X / (bounds.width * room), size.Y / (bounds.height * room)) / 100f;

        var rt = WidgetTemplates.Box("Rig " + rig.name, box, Vector2.Zero);
        rt.anchoredPosition = -bounds.center * fit * 100f;
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        g.skeletonData = rig;
        g.initialSkinName = skin;
        g.scale = fit;
        g.unscaledTime = true;
        if (animation is not null)
        {
            g.startingAnimation = animation;
            g.startingLoop = true;
        }
        g.Initialize(true);
        return g;
    }
}
