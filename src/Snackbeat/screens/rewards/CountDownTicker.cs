using System.Collections;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// A popup's countdown: once started it ticks at once and then every real-time second until stopped. What a tick
/// does (the time left, the moment the countdown ends) is the popup's own rule.
/// </summary>
public sealed class CountDownTicker
{
    private readonly MonoBehaviour _owner;
    private readonly Action _tick;
    private Coroutine? _running;

    public CountDownTicker(MonoBehaviour owner, Action tick)
    {
        _owner = owner;
        _tick = tick;
    }

    public void Start()
    {
        Stop();
        _running = _owner.StartCoroutine(EverySecond());
        _tick();
    }

    public void Stop()
    {
        if (_running is not null) _owner.StopCoroutine(_running);
        _running = null;
    }

    private IEnumerator EverySecond()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            _tick();
        }
    }

    /// <summary>The time left as the countdowns read it.</summary>
    public static void Show(Text? text, TimeSpan left)
    {
        if (text) text!.text = left.ToString(GameConst.DATETIME);
    }
}
