using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;
using AnimIn = Snackbeat.PanelAnim.AnimInType;
using AnimOut = Snackbeat.PanelAnim.AnimOutType;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "panels" page: nine sample popups, one per appear and disappear kind of the panel animator (slides from
/// each side, fade, grow and shrink together and per axis, the whole panel canvas sliding, and none), opened
/// together, held, closed and opened again in a loop through the panel manager.
/// </summary>
public static class PanelsPage
{
    public const string Name = "panels";

    /// <summary>Seconds the cards stay open, and stay closed, in each round of the loop.</summary>
    public const float Hold = 2f, Gap = 1f;

    public sealed record Sample(UI_PANEL Id, string Title, AnimIn In, AnimOut Out, string Icon, float IconTurn, bool MovesBox = true, bool SeparateAxes = false);

    /// <summary>The samples in grid order (three rows of three), each on a popup id no game panel uses.</summary>
    public static readonly Sample[] Samples =
    [
        new(UI_PANEL.PopupStart, "Top", AnimIn.FromTop, AnimOut.ToTop, UiArt.Play, 90f),
        new(UI_PANEL.PopupNoInternet, "Bottom", AnimIn.FromBot, AnimOut.ToBot, UiArt.Play, -90f),
        new(UI_PANEL.PopupDailyQuest, "Left", AnimIn.FromLeft, AnimOut.ToLeft, UiArt.Play, 180f),
        new(UI_PANEL.PopupGift, "Right", AnimIn.FromRight, AnimOut.ToRight, UiArt.Play, 0f),
        new(UI_PANEL.PopupTutorial, "Fade", AnimIn.FadeAlpha, AnimOut.FadeAlpha, UiArt.FavouriteOn, 0f),
        new(UI_PANEL.PopupUnlockGun, "Scale", AnimIn.FromScale, AnimOut.ToScale, UiArt.StarHard, 0f),
        new(UI_PANEL.PopupFreeSong, "Scale x / y", AnimIn.FromScale, AnimOut.ToScale, UiArt.StarEasy, 0f, SeparateAxes: true),
        new(UI_PANEL.PopupLoading, "Whole panel", AnimIn.FromRight, AnimOut.ToLeft, UiArt.Next, 0f, MovesBox: false),
        new(UI_PANEL.PopupAutoPlay, "None", AnimIn.None, AnimOut.None, UiArt.Check, 0f),
    ];

    private static readonly Vector2 CardSize = new(320, 470);

    [GalleryPage(Name)]
    public static void Build()
    {
        GalleryScenes.PanelManager();
        BuildHeader();
        var templates = ConfigManager.Instance.uiConfig.panelInstances ??= new List<PanelTemplate>();
        for (int i = 0; i < Samples.Length; i++)
        {
            var sample = Samples[i];
            int index = i;
            templates.Add(new PanelTemplate(sample.Id, "Sample " + sample.Title, layer => BuildSample(sample, index, layer)));
        }
        var loop = new GameObject("PanelsLoop").AddComponent<PanelsPageLoop>();
        loop.ids = Samples.Select(s => s.Id).ToArray();
        loop.hold = Hold;
        loop.gap = Gap;
    }

    /// <summary>Where sample <paramref name="index"/> rests: three columns, three rows below the page title.</summary>
    public static Vector2 CellOf(int index) => new((index % 3 - 1) * 360f, 480f - index / 3 * 560f);

    private static void BuildHeader()
    {
        var canvasRt = GameObject.CreateRect("PanelsHeader");
        var canvas = canvasRt.AddComponent<Canvas>();
        canvas.sortingOrder = 0;
        var rt = canvasRt.rectTransform!;
        Text("Title", rt, "Panels", 96, Sun, new Vector2(1000, 130), new Vector2(0, 860));
        Text("Hint", rt, "each card opens and closes with its own kinds", 36, Cream, new Vector2(1000, 60), new Vector2(0, 780), outline: false);
    }

    private static UIPanel BuildSample(Sample sample, int index, Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("Sample" + sample.Id, layer);
        var card = Picture("Card", go.transform, UiArt.CardDark, CardSize, CellOf(index));
        var box = card.rectTransform;
        var icon = Picture("Icon", box, sample.Icon, new Vector2(150, 150), new Vector2(0, 100));
        icon.rectTransform.localEulerAngles = new Vector3(0, 0, sample.IconTurn);
        Text("Title", box, sample.Title, 46, Sun, new Vector2(300, 70), new Vector2(0, -40));
        Text("In", box, sample.In.ToString(), 32, Cream, new Vector2(300, 50), new Vector2(0, -110), outline: false);
        Text("Out", box, sample.Out.ToString(), 32, Orchid, new Vector2(300, 50), new Vector2(0, -160), outline: false);

        var anim = go.AddComponent<PanelAnim>();
        anim.animIn = sample.In;
        anim.animOut = sample.Out;
        // in with an overshoot, out quicker than in; the cards arrive one after another
        anim.animInTime = 0.45f;
        anim.animOutTime = 0.3f;
        anim.delayAnimIn = 0.06f * index;
        anim.animInEasingType = sample.In == AnimIn.FadeAlpha ? EasingType.OutQuad : EasingType.OutBack;
        anim.animOutEasingType = EasingType.InBack;
        anim.initScale = 0.2f;
        anim.targetScale = 0.2f;
        anim.separateAxisAnimIn = anim.separateAxisAnimOut = sample.SeparateAxes;
        anim.animInXAxisEasingType = EasingType.OutBack;
        anim.animInYAxisEasingType = EasingType.OutElastic;
        anim.animOutXAxisEasingType = EasingType.InQuad;
        anim.animOutYAxisEasingType = EasingType.InBack;
        anim.popup = sample.MovesBox ? box : null;
        anim.rootGraphic = group;

        var panel = go.AddComponent<GallerySamplePanel>();
        panel.id = sample.Id;
        panel.root = canvas;
        panel.panelAnimator = anim;
        go.SetActive(true);
        return panel;
    }
}
