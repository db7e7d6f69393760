using System.Collections;
using System.Numerics;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The gallery page of the loading overlay: it is shown over a screen, fills its bar over 8 seconds the first time,
/// fades out, and then shows again and again with the 2-second bar. A caption above it says which showing it is.
/// </summary>
public static class LoadingPage
{
    [GalleryPage("loading")]
    public static void Build()
    {
        // something to load away from: a card with a few buttons of the kit
        var screen = GameObject.CreateRect("Screen").AddComponent<Canvas>();
        var card = Card("Card", screen.transform, "A screen", new Vector2(900, 700), new Vector2(90, 500));
        Picture("Note", card, Art.UiArt.Song, new Vector2(200, 200), new Vector2(0, 60));
        Text("Hint", card, "The overlay comes and goes over this screen.", 40, Cream, new Vector2(800, 140), new Vector2(0, -160));

        var overlay = GameObject.CreateRect("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 40;
        var loading = LoadingLayout.Build(overlay.transform);

        var top = GameObject.CreateRect("Caption").AddComponent<Canvas>();
        top.sortingOrder = 50;
        var caption = Text(Box("Caption", top.transform, new Vector2(1000, 80), new Vector2(0, 60), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
            "", 36, Orchid);

        var loop = top.gameObject.AddComponent<LoadingPageLoop>();
        loop.loading = loading;
        loop.caption = caption;
    }
}

/// <summary>Shows and hides the page's overlay in a loop.</summary>
internal sealed class LoadingPageLoop : MonoBehaviour
{
    public UILoading? loading;
    public Text? caption;

    protected override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        for (int showing = 1; ; showing++)
        {
            bool first = showing == 1;
            if (caption) caption!.text = first ? "showing 1: the bar fills over 8 seconds" : $"showing {showing}: the bar fills over 2 seconds";
            loading!.gameObject.SetActive(true);
            yield return new WaitForSeconds(first ? 8.5f : 3f);
            loading.Disable();
            if (caption) caption!.text = "hidden: the overlay fades out in half a second";
            yield return new WaitForSeconds(1.5f);
        }
    }
}
