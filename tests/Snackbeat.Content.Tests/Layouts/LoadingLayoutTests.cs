/*
 * Builds the loading overlay on a canvas above a button's canvas and uses pointer clicks to check
 * that the button is blocked only while the overlay shows. The engine keeps static state, so it is
 * reset before and after the test, and the window size is fixed because the click position depends
 * on it.
 */
using System.Numerics;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Layouts;

public sealed class LoadingLayoutTests : IDisposable
{
    public LoadingLayoutTests()
    {
        EngineLoop.Reset();
        Screen.width = 540;
        Screen.height = 960;
        Input.Apply(default);
    }

    public void Dispose() => EngineLoop.Reset();

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(1f / 60f);
    }

    /// <summary>
    /// Press and release each get an engine step of their own, and the idle input at the end keeps
    /// the next step from seeing the release again.
    /// </summary>
    private static void Click(Vector2 at)
    {
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(1f / 60f);
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(1f / 60f);
        Input.Apply(default);
    }

    [Fact]
    public void The_overlay_is_built_hidden_wired_and_stops_presses_while_it_shows()
    {
        var screen = GameObject.CreateRect("Screen").AddComponent<Canvas>();
        int presses = 0;
        var button = WidgetTemplates.Button("Play", screen.transform, "Play", WidgetTemplates.Pill.Mint, new Vector2(300, 140), onClick: () => presses++);
        var layer = GameObject.CreateRect("Loading").AddComponent<Canvas>();
        layer.sortingOrder = 40;

        var loading = LoadingLayout.Build(layer.transform);
        Assert.False(loading.gameObject.activeSelf);
        Assert.NotNull(loading.group);
        Assert.NotNull(loading.txt);
        Assert.Equal(Image.Type.Filled, loading.img!.type);
        Assert.Equal(0f, loading.img.fillAmount);

        // Half of 540 by 960, so the click lands in the middle of the window, over the button.
        var centre = new Vector2(270, 480);
        Click(centre);
        Assert.Equal(1, presses);
        loading.gameObject.SetActive(true);
        Frames(30);
        Click(centre);
        Assert.Equal(1, presses); // the overlay takes the press
        Assert.StartsWith("Loading", loading.txt!.text);
        // Disable gets 40 frames, two thirds of a second, to take the overlay away before the
        // button must answer again.
        loading.Disable();
        Frames(40);
        Click(centre);
        Assert.Equal(2, presses);
        Assert.True(button);
    }
}
