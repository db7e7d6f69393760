/*
 * Checks the event hub, the mapping and naming rules in Context, the shared waits, the game's
 * debug log and the cached managers of TBBehaviour without booting a game. The constructor clears
 * the engine loop and the singletons, and managers then come into being when a test first asks for
 * their Instance. Time passes only when a test calls EngineLoop.Step, so coroutine timing can be
 * followed step by step.
 */
using System.Collections;

namespace Snackbeat.Tests.Core;

/// <summary>The event hub, the session context's rules, the shared waits and the silent debug log.</summary>
public sealed class SessionContextTests : IDisposable
{
    public SessionContextTests()
    {
        EngineLoop.Reset();
        Singletons.ResetAll();
    }

    public void Dispose() => Singletons.ResetAll();

    [Fact]
    public void HubHasItsRelaysInDeclarationOrder()
    {
        var names = typeof(EventGlobalManager).GetFields().Select(f => f.Name + ":" + f.FieldType.Name);

        Assert.Equal(
            ["OnStartLoadScene:Relay", "OnFinishLoadScene:Relay", "OnUpdateSetting:Relay", "OnEndPlay:Relay`1",
             "OnBackToMenu:Relay", "OnActiveTarget:Relay`1", "OnContinue:Relay", "OnMoneyChange:Relay`1", "OnUpdateSoundMusic:Relay`1"],
            names);
        // The names above show just Relay`1, the runtime's name for a generic type with one
        // parameter, so the type argument of this relay is checked separately.
        Assert.Equal(typeof(Relay<Setting>), typeof(EventGlobalManager).GetField("OnUpdateSoundMusic")!.FieldType);
    }

    [Fact]
    public void ARelayCallsEachListenerOnceInOrderAdded()
    {
        var hub = EventGlobalManager.Instance;
        var calls = new List<string>();
        void First(bool b) => calls.Add("first " + b);
        void Second(bool b) => calls.Add("second " + b);

        // Dispatching a relay that has no listeners must simply do nothing.
        hub.OnContinue.Dispatch();
        hub.OnMoneyChange.AddListener(Second);
        hub.OnMoneyChange.AddListener(First);
        // Adding Second again has no effect: it keeps its first place and is called once. One
        // RemoveListener is therefore enough to silence it.
        hub.OnMoneyChange.AddListener(Second);
        hub.OnMoneyChange.Dispatch(true);
        hub.OnMoneyChange.RemoveListener(Second);
        hub.OnMoneyChange.Dispatch(false);

        Assert.Equal(["second True", "first True", "first False"], calls);
    }

    /// <summary>
    /// A space goes in where a small letter is followed by a capital, so CatDJ is split once and
    /// DJMix not at all. NewHot has a text of its own, and Week2 and BonusWeek3 gain ".0" while
    /// Week4 does not.
    /// </summary>
    [Theory]
    [InlineData("FullWeek", "Full Week")]
    [InlineData("CatSong", "Cat Song")]
    [InlineData("NewHot", "New & Hot")]
    [InlineData("Week2", "Week2.0")]
    [InlineData("BonusWeek3", "Bonus Week3.0")]
    [InlineData("Week4", "Week4")]
    [InlineData("DJMix", "DJMix")]
    [InlineData("CatDJ", "Cat DJ")]
    [InlineData("lowercase", "lowercase")]
    [InlineData("", "")]
    public void CategoryNames(string name, string shown) => Assert.Equal(shown, Context.GetName(name));

    [Fact]
    public void RewardKindsAndSkinTypesMapBothWays()
    {
        var pairs = new (TypeRewardFree Reward, Rimo_SkinType Skin)[]
        {
            (TypeRewardFree.SkinSpeaker, Rimo_SkinType.SpeakerSkin), (TypeRewardFree.SkinFood, Rimo_SkinType.FoodSkin),
            (TypeRewardFree.SkinBF, Rimo_SkinType.BFSkin), (TypeRewardFree.SkinGF, Rimo_SkinType.GFSkin),
            (TypeRewardFree.SkinBG, Rimo_SkinType.BackgroundSkin),
        };
        // Goes through every combination, so a pair that matches wrongly is caught as well as one
        // that is missing.
        foreach (var reward in Enum.GetValues<TypeRewardFree>())
        foreach (var skin in Enum.GetValues<Rimo_SkinType>())
            Assert.Equal(pairs.Contains((reward, skin)), Context.CompareTypeReward(reward, skin));
        foreach (var (reward, skin) in pairs)
        {
            Assert.Equal(skin, Context.GetSkinTypeByReward(reward));
            Assert.Equal(reward, Context.GetTypeRewardBySkin(skin));
        }
        // Song and Money have no skin type and fall back to BFSkin, yet CompareTypeReward says
        // false for them with BFSkin. A comparison built on GetSkinTypeByReward alone would
        // therefore give a different answer.
        Assert.Equal(Rimo_SkinType.BFSkin, Context.GetSkinTypeByReward(TypeRewardFree.Song));
        Assert.Equal(Rimo_SkinType.BFSkin, Context.GetSkinTypeByReward(TypeRewardFree.Money));
        Assert.Equal(TypeRewardFree.SkinSpeaker, Context.GetTypeRewardBySkin((Rimo_SkinType)9));
    }

    /// <summary>
    /// The time is rounded to hundredths before the lookup, so 0.504 shares the wait of 0.5 while
    /// 0.51 gets another. The wait lasts the rounded time. 0.125 and 0.375 are exact in binary,
    /// which makes them true halves for the rounding rule.
    /// </summary>
    [Fact]
    public void WaitsAreSharedPerHundredthOfASecond()
    {
        Assert.Same(Yielders.Get(0.5f), Yielders.Get(0.5f));
        Assert.Same(Yielders.Get(0.5f), Yielders.Get(0.504f));
        Assert.NotSame(Yielders.Get(0.5f), Yielders.Get(0.51f));
        Assert.Same(Yielders.Get(0.12f), Yielders.Get(0.125f)); // halves go to the even digit
        Assert.Same(Yielders.Get(0.38f), Yielders.Get(0.375f));
        Assert.Equal(0.12f, Yielders.Get(0.125f).Seconds);
        Assert.Same(Yielders.EndOffFrame, Yielders.EndOffFrame);
    }

    /// <summary>
    /// A coroutine has to be started by a behaviour, and this one does nothing but make
    /// StartCoroutine reachable from a test.
    /// </summary>
    private sealed class Runner : MonoBehaviour
    {
        public Coroutine? Run(IEnumerator routine) => StartCoroutine(routine);
    }

    [Fact]
    public void TimedCallbackWaitsInGameTimeAndCallsOnce()
    {
        var runner = new GameObject("Runner").AddComponent<Runner>();
        int calls = 0;
        runner.Run(Context.IECallback(0.5f, () => calls++));
        // Adds 10 instead of 1, so the total of 11 shows that both routines fired, and fired once
        // each.
        runner.Run(Context.IECallback(0.5f, () => calls += 10));

        EngineLoop.Step(0.2f);
        // With the scale at 0, twenty steps add no game time. The steps that count bring it to
        // 0.2, 0.4 and then 0.6, which is the first to pass 0.5.
        Time.timeScale = 0;
        for (int i = 0; i < 20; i++) EngineLoop.Step(0.2f);
        Assert.Equal(0, calls);
        Time.timeScale = 1;
        EngineLoop.Step(0.2f);
        Assert.Equal(0, calls);
        EngineLoop.Step(0.2f);
        Assert.Equal(11, calls);
        for (int i = 0; i < 10; i++) EngineLoop.Step(0.2f);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void DebugLogOfTheGameWritesNothing()
    {
        var log = new MemoryLogSink();
        Debug.Sink = log;
        try
        {
            TBDebug.Log("a");
            TBDebug.Log(null, Color.white);
            TBDebug.LogWarning(1);
            TBDebug.LogError(new object());
            Assert.Empty(log.Lines);
        }
        finally { Debug.Sink = new ConsoleLogSink(); }
    }

    private sealed class Panelish : TBBehaviour { }

    [Fact]
    public void BehaviourBaseCachesTheManagersAndFindsThemAgainWhenGone()
    {
        var panel = new GameObject("Panel").AddComponent<Panelish>();
        var hub = panel.Evm;

        Assert.Same(EventGlobalManager.Instance, hub);
        Assert.Same(hub, panel.Evm);
        Assert.Same(panel.transform, panel.Transform);
        // The panel still holds a reference to the destroyed hub. A destroyed object counts as
        // false, so the next read of Evm has to look the manager up again and not return the
        // cached one.
        EngineObject.DestroyImmediate(hub.gameObject);
        Assert.NotSame(hub, panel.Evm);
        Assert.True(panel.Evm);
        Assert.Same(ConfigManager.Instance, panel.Cfg);
    }
}
