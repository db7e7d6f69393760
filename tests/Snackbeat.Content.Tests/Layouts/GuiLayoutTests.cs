/*
 * Checks the panel manager's layers and loading overlay in the booted game, then the gallery's
 * panels page over a round of opening and closing, and the refusal of an unknown page name. The
 * boot tests install a catalogue, start the game and step two frames before they read
 * GUIManager.Instance. Preferences go to a new in-memory store for each test, and Dispose raises
 * the quit event and restores the window size before the base class cleans up.
 */
using System.Numerics;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Gallery;
using Snackbeat.Engine;
using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The panel manager's layout in the game's first scene, and the gallery's panels page, both run headless.</summary>
public sealed class GuiLayoutTests : HeadlessScreenTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so preferences written by one test do not
    /// reach the next.
    /// </summary>
    public GuiLayoutTests() => PlayerPrefs.Store = new MemoryPreferenceStore();

    public override void Dispose()
    {
        EngineLoop.RaiseQuit();
        // The window size is static and one test widens it to 1600 by 900, so it would otherwise
        // carry over into later tests.
        Screen.width = 540;
        Screen.height = 960;
        base.Dispose();
    }

    [Fact]
    public void The_first_scene_puts_screens_under_popups_under_notifications_under_the_loading_overlay()
    {
        GameBoot.Install(new SnackbeatCatalogue());
        GameBoot.Start();
        Frames(2);
        var gui = GUIManager.Instance;

        var layers = new[] { gui.layerScreen!, gui.layerPopup!, gui.layerNotify!, gui.layerLoading! };
        Assert.All(layers, l => Assert.Same(gui.root, l.transform.parent!.GetComponent<Canvas>()));
        // OrderBy is stable, so two layers of equal order would still pass here; the count of
        // distinct orders on the next line rules such ties out.
        Assert.Equal(layers.OrderBy(l => l.renderOrder), layers);
        Assert.Equal(4, layers.Select(l => l.renderOrder).Distinct().Count());
        Assert.True(gui.root!.isRootCanvas);
        Assert.Same(gui.root.transform, gui.rootRect);
        Assert.True(gui.root.worldCamera, "the scene's camera is bound");

        var overlay = gui.LoadingUI!;
        Assert.True(overlay.transform.IsChildOf(gui.layerLoading!.transform));
        Assert.True(overlay.group && overlay.txt && overlay.img);
        Assert.Equal((Image.Type.Filled, Image.FillMethod.Horizontal), (overlay.img!.type, overlay.img.fillMethod));
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_loading_overlay_covers_the_window_and_takes_every_press_while_it_shows()
    {
        GameBoot.Install(new SnackbeatCatalogue());
        GameBoot.Start();
        Frames(2);
        var gui = GUIManager.Instance;
        gui.StartLoading();
        Frames(40);
        Assert.Equal("Loading..", gui.LoadingUI!.txt!.text);

        Screen.width = 1600; // a window wider than the design column
        Screen.height = 900;
        var hits = new List<RaycastResult>();
        foreach (var at in new[] { new Vector2(5, 5), new Vector2(800, 450), new Vector2(1595, 895) })
        {
            // Two opposite corners and the middle are probed, and the first hit has to be the
            // backdrop: one sized to the design column alone would miss the corners.
            EventSystem.current.RaycastAll(at, hits);
            Assert.Equal("Backdrop", hits[0].gameObject!.name);
            hits.Clear();
        }
    }

    [Fact]
    public void The_panels_page_opens_every_sample_to_its_place_closes_them_all_and_opens_them_again()
    {
        Assert.Contains(PanelsPage.Name, GalleryScenes.Pages);
        Assert.True(GalleryScenes.Install(PanelsPage.Name));
        Frames(3);
        var gui = GUIManager.Instance;
        var loop = EngineObject.FindObjectOfType<PanelsPageLoop>()!;
        Assert.Equal(1, loop.rounds);

        Frames((int)(1.2f / Dt)); // every card in, the last one after 8 × 0.06 s of delay and 0.45 s of slide
        for (int i = 0; i < PanelsPage.Samples.Length; i++)
        {
            var sample = PanelsPage.Samples[i];
            var panel = gui.GetPanel(sample.Id)!;
            Assert.True(panel.gameObject.activeSelf, sample.Title);
            var card = (RectTransform)panel.transform.Find("Card")!;
            Assert.Equal(PanelsPage.CellOf(i), card.anchoredPosition);
            Assert.Equal(Vector3.One, card.localScale);
            Assert.Equal(Vector3.Zero, panel.root!.transform.localPosition);
            Assert.Equal(1f, panel.panelAnimator!.rootGraphic!.alpha);
        }
        Assert.Equal(PanelsPage.Samples.Length, gui.layerPopup!.transform.childCount);

        // The 1.2 seconds already run are taken off the hold and half a second is added, so the
        // check falls about 0.5 seconds after the hold ends.
        Frames((int)((PanelsPage.Hold - 1.2f + 0.5f) / Dt)); // closed, and every disappear animation over
        Assert.All(PanelsPage.Samples, s => Assert.False(gui.GetPanel(s.Id)!.gameObject.activeSelf, s.Title));
        Assert.Null(gui.GetTopPopup());

        // Only the panels' active state is checked in the second round, since their cards may
        // still be sliding in.
        Frames((int)(PanelsPage.Gap / Dt));
        Assert.Equal(2, loop.rounds);
        Assert.All(PanelsPage.Samples, s => Assert.True(gui.GetPanel(s.Id)!.gameObject.activeSelf, s.Title));
        AssertNoWarning();
    }

    [Fact]
    public void An_unknown_gallery_page_is_refused()
    {
        Assert.False(GalleryScenes.Install("no such page"));
        // The refusal has to come before anything is registered, so no scene is left in the build
        // list.
        Assert.Equal(0, SceneManager.sceneCountInBuildSettings);
    }
}
