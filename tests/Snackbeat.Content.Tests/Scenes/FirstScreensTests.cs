/*
 * Boots the game with the real catalogue and steps its loop by hand, to follow a first start from
 * the consent question to the main scene. The test calls Boot, lets time pass with Frames and
 * answers by key or through Tap. Engine state is static, so Boot has to set it up before anything
 * else, and Dispose, which xUnit calls after each case, resets it for later tests.
 */
using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Scenes;

/// <summary>The first screens with the real content: the consent question on a first start, then the main scene.</summary>
public sealed class FirstScreensTests : IDisposable
{
    public void Dispose()
    {
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        EngineLoop.Reset();
    }

    private static void Boot()
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Debug.Sink = new MemoryLogSink();
        // A new store holds no earlier answer, which is what makes this a first start; it has to
        // be in place before the game boots.
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameBoot.Install(new SnackbeatCatalogue());
        GameBoot.Start();
    }

    private static void Frames(int n, InputFrame input = default)
    {
        for (int i = 0; i < n; i++)
        {
            // The input reaches only the first of the n frames and the rest get a default frame,
            // so a key or press lasts one step.
            Input.Apply(i == 0 ? input : default);
            EngineLoop.Step(1f / 60f);
        }
    }

    private static bool Exists(string name) =>
        EngineObject.FindObjectsOfType<Transform>().Any(t => t.name == name);

    private static bool Shown(string name) =>
        EngineObject.FindObjectsOfType<Transform>().Any(t => t.name == name && t.gameObject.activeInHierarchy);

    /// <summary>A press and, a frame later, a release on the middle of the shown object of that name.</summary>
    private static void Tap(string name)
    {
        // Single throws when no shown object, or more than one, has the name, so a tap cannot go
        // to the wrong one unnoticed.
        var rt = EngineObject.FindObjectsOfType<RectTransform>().Single(t => t.name == name && t.gameObject.activeInHierarchy);
        var at = Finger.CentreOf(rt);
        Frames(1, new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = at.X, PointerY = at.Y });
        Frames(1, new InputFrame { PointerReleased = true, PointerX = at.X, PointerY = at.Y });
    }

    public static TheoryData<string, KeyCode?> Answers => new()
    {
        { "agree by key", KeyCode.Return },
        { "decline by key", KeyCode.N },
        { "agree by click", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_first_start_asks_for_consent_and_goes_on_to_the_main_scene_after_the_answer(string _, KeyCode? key)
    {
        Boot();
        Frames(30);
        Assert.NotNull(PopupConsent.Instance);
        Assert.True(Shown("btnAgree") && Shown("btnDecline"));
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);

        if (key is { } k) Frames(1, new InputFrame { KeysPressed = new[] { k } });
        else Tap("btnAgree");
        Assert.Null(PopupConsent.Instance);
        Assert.True(GameManager.Instance.Data.UpdateConsent);
        Frames(30);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.True(Exists("Catcher"));
        Assert.False(Shown("btnAgree"));
    }
}
