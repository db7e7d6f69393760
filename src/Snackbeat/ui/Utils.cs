using System.Globalization;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// Number and text helpers, and the small animations that count a number up in a text or move a fill, a slider or a
/// width. Every animation runs one value from <c>start</c> to <c>end</c> over <c>duration</c> seconds on the tween
/// engine and writes it into its target on every step; it is filed under that target, so killing the target's tweens
/// stops it. Texts show the value truncated towards zero.
/// </summary>
public static class Utils
{
    // ---------------- numbers ----------------

    /// <summary>Gold as the counters show it: whole numbers below 1,000, then one decimal with K, M, B or T.</summary>
    public static string FormatGold(double value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (value < 1_000) return Math.Ceiling(value).ToString(culture);
        if (value < 1_000_000) return (value / 1_000).ToString("0.0", culture) + "K";
        if (value < 1_000_000_000) return (value / 1_000_000).ToString("0.0", culture) + "M";
        if (value < 1_000_000_000_000) return (value / 1_000_000_000).ToString("0.0", culture) + "B";
        return (value / 1_000_000_000_000).ToString("0.0", culture) + "T";
    }

    /// <summary>Grouped digits without decimals ("12,500").</summary>
    public static string ToFormatString(long value) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", value);

    /// <summary>The last element of a list, or the default value of an empty one.</summary>
    public static T? GetLast<T>(IReadOnlyList<T> list) => list.Count > 0 ? list[list.Count - 1] : default;

    // ---------------- counting texts ----------------

    /// <summary>Counts an integer.</summary>
    public static Tween ChangeText(Text txt, int start, int end, float duration) =>
        Count(txt, start, end, duration, new Counter(null));

    /// <summary>Counts an integer into <paramref name="format"/> ({0} is the number).</summary>
    public static Tween ChangeText(Text txt, long start, long end, float duration, string format) =>
        Count(txt, start, end, duration, new Counter(format));

    /// <summary>Runs a float into <paramref name="format"/> ({0} is the float as it writes itself).</summary>
    public static Tween ChangeText(Text txt, float start, float end, float duration, string format) =>
        Count(txt, start, end, duration, static (t, v, f) => t.text = string.Format(CultureInfo.CurrentCulture, f!, (float)v), format);

    /// <summary>Counts an integer into <paramref name="format"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween ChangeText(Text txt, long start, long end, float duration, string format, float delay) =>
        ChangeText(txt, start, end, duration, format).SetDelay(delay);

    /// <summary>Counts an integer after <paramref name="delay"/> seconds.</summary>
    public static Tween ChangeText(Text txt, int start, int end, float duration, float delay) =>
        ChangeText(txt, start, end, duration).SetDelay(delay);

    /// <summary>Counts an integer into <paramref name="format"/> after a delay, then calls <paramref name="onComplete"/>.</summary>
    public static Tween ChangeText(Text txt, int start, int end, float duration, string format, float delay, Action? onComplete) =>
        ChangeText(txt, (long)start, end, duration, format).SetDelay(delay).OnComplete(onComplete);

    /// <summary>Counts the integer part of a float, written with <paramref name="format"/> as a number format ("n0", "000").</summary>
    public static Tween ChangeText(Text txt, float start, float end, float duration, string format, float delay) =>
        Count(txt, start, end, duration, static (t, v, f) => t.text = ((int)v).ToString(f, CultureInfo.CurrentCulture), format).SetDelay(delay);

    /// <summary>
    /// Writes a counted integer into a text through a character buffer (the text only changes when the digits do), so
    /// a count that runs all through a song makes no garbage.
    /// </summary>
    internal sealed class Counter
    {
        // the format split around its one "{0}" or "{0:spec}"; a format of any other shape is written by string.Format
        private readonly string _prefix = "", _suffix = "", _spec = "";
        private readonly string? _general;
        private char[] _chars = new char[32];

        public Counter(string? format)
        {
            if (format is null) return;
            int open = format.IndexOf('{'), close = format.IndexOf('}');
            bool simple = open >= 0 && close > open
                && format.AsSpan(open + 1).IndexOf('{') < 0 && format.AsSpan(close + 1).IndexOf('}') < 0
                && format[open + 1] == '0' && (close == open + 2 || format[open + 2] == ':');
            if (!simple)
            {
                _general = format;
                return;
            }
            _prefix = format[..open];
            _spec = close == open + 2 ? "" : format[(open + 3)..close];
            _suffix = format[(close + 1)..];
        }

        public void Write(Text txt, long n)
        {
            if (!txt) return;
            var culture = CultureInfo.CurrentCulture;
            if (_general is not null)
            {
                txt.text = string.Format(culture, _general, n);
                return;
            }
            int len;
            while (!TryWrite(n, culture, out len)) _chars = new char[_chars.Length * 2];
            txt.SetText(_chars.AsSpan(0, len));
        }

        private bool TryWrite(long n, CultureInfo culture, out int len)
        {
            len = 0;
            var span = _chars.AsSpan();
            if (!_prefix.AsSpan().TryCopyTo(span)) return false;
            len = _prefix.Length;
            if (!n.TryFormat(span[len..], out int digits, _spec, culture)) return false;
            len += digits;
            if (!_suffix.AsSpan().TryCopyTo(span[len..])) return false;
            len += _suffix.Length;
            return true;
        }
    }

    // Counting runs on a double, so large amounts land exactly on their end value.
    private static Tween Count(Text txt, double start, double end, float duration, Counter counter) =>
        Tweens.Double(start, end, duration, v => counter.Write(txt, (long)v)).SetTarget(txt);

    private static Tween Count(Text txt, double start, double end, float duration, Action<Text, double, string?> write, string? format) =>
        Tweens.Double(start, end, duration, v => { if (txt) write(txt, v, format); }).SetTarget(txt);

    // ---------------- fills, sliders, widths ----------------

    public static void ChangeImageFill(Image img, float start, float end, float duration) =>
        TweenChangeImageFill(img, start, end, duration);

    /// <summary>The fill animation itself, for callers that keep, pause or kill it.</summary>
    public static Tween TweenChangeImageFill(Image img, float start, float end, float duration) =>
        Tweens.Float(start, end, duration, v => { if (img) img.fillAmount = v; }).SetTarget(img);

    public static void ChangeImageFill(Image img, float start, float end, float duration, Ease ease) =>
        TweenChangeImageFill(img, start, end, duration).SetEase(ease);

    public static void ChangeImageFill(Image img, float start, float end, float duration, Ease ease, Action? onComplete, bool ignoreTimeScale) =>
        TweenChangeImageFill(img, start, end, duration).SetEase(ease).OnComplete(onComplete).SetUpdate(ignoreTimeScale);

    public static void ChangeImageFill(Image img, float start, float end, float duration, Action? onComplete) =>
        TweenChangeImageFill(img, start, end, duration).OnComplete(onComplete);

    public static void ChangeImageFill(Image img, float start, float end, float duration, float delay) =>
        TweenChangeImageFill(img, start, end, duration).SetDelay(delay);

    public static void ChangeValueSlider(Slider slider, float start, float end, float duration, float delay) =>
        Tweens.Float(start, end, duration, v => { if (slider) slider.value = v; }).SetTarget(slider).SetDelay(delay);

    /// <summary>Tweens a box's width to <paramref name="end"/>, keeping its height.</summary>
    public static Tween ChangeImageWidth(RectTransform rect, float end, float duration) =>
        rect.TweenSize(new System.Numerics.Vector2(end, rect.sizeDelta.Y), duration);
}

/// <summary>
/// A count that runs again and again in one text without making garbage, for a number that changes many times a
/// second (the running score of a play): it counts like <see cref="Utils.ChangeText(Text, long, long, float, string)"/>
/// (the default ease, game time), and its owner calls <see cref="Tick"/> every frame.
/// </summary>
public sealed class CountingText
{
    private readonly Utils.Counter _counter;
    private Text? _txt;
    private long _from, _to;
    private float _duration;
    private double _started = -1;

    public CountingText(string format) => _counter = new Utils.Counter(format);

    /// <summary>Counts <paramref name="txt"/> from <paramref name="from"/> to <paramref name="to"/>, replacing a count still running.</summary>
    public void Run(Text txt, long from, long to, float duration)
    {
        _txt = txt;
        _from = from;
        _to = to;
        _duration = duration;
        _started = Time.timeAsDouble;
        _counter.Write(txt, from);
    }

    public void Stop() => _started = -1;

    public void Tick()
    {
        if (_started < 0 || _txt is null) return;
        float t = _duration > 0 ? (float)((Time.timeAsDouble - _started) / _duration) : 1f;
        if (t >= 1f)
        {
            _started = -1;
            _counter.Write(_txt, _to);
            return;
        }
        double v = _from + (_to - _from) * (double)Easing.Evaluate(Easing.DefaultEase, t);
        _counter.Write(_txt, (long)v);
    }
}
