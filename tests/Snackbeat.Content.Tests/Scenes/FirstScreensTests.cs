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
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameBoot.Install(new SnackbeatCatalogue());
        GameBoot.Start();
    }

    private static void Frames(int n, InputFrame input = default)
    {
        for (int i = 0; i < n; i++)
        {
            Input.Apply(i == 0 ? input : default);
            EngineLoop.Step(1f / 60f);
        }
    }

    private static bool Exists(string name) =>
        EngineObject.FindObjectsOfType<Transform>().Any(t => t.name == name);

    public static TheoryData<string, InputFrame> Answers => new()
    {
        { "agree by key", new InputFrame { KeysPressed = new[] { KeyCode.Return } } },
        { "decline by key", new InputFrame { KeysPressed = new[] { KeyCode.N } } },
        // the Agree button sits left of centre at y -3.6 of a 540×960 view: 75 px per world unit
        { "agree by click", new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = 270 - 1.3f * 75, PointerY = 480 - 3.6f * 75 } },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_first_start_asks_for_consent_and_goes_on_to_the_main_scene_after_the_answer(string _, InputFrame answer)
    {
        Boot();
        Frames(30);
        Assert.NotNull(PopupConsent.Instance);
        Assert.True(Exists("ConsentView"));
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);

        Frames(1, answer);
        Assert.Null(PopupConsent.Instance);
        Assert.True(GameManager.Instance.Data.UpdateConsent);
        Frames(30);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.True(Exists("Catcher"));
        Assert.False(Exists("ConsentView"));
    }
}
