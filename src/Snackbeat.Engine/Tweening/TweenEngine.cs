using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Tweening;

/// <summary>Runs every live tween once a frame, after sequences and delayed calls.</summary>
internal static class TweenEngine
{
    private const uint DefaultSeed = 0x5EED5EEDu;

    private static readonly List<Tween> s_tweens = new(256);
    private static bool s_stepping;
    private static uint s_seed = DefaultSeed;

    internal static List<Tween> Live => s_tweens;

    public static void Add(Tween t) => s_tweens.Add(t);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Step()
    {
        if (s_stepping) return;
        s_stepping = true;
        try
        {
            float scaled = Time.s_delta, real = Time.s_unscaledDelta;
            // tweens made during this pass (by callbacks) wait for the next frame
            int n = s_tweens.Count;
            for (int i = 0; i < n && i < s_tweens.Count; i++)
            {
                var t = s_tweens[i];
                t.Advance(t.IsRealTime ? real : scaled);
            }
            Compact();
        }
        finally { s_stepping = false; }
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < s_tweens.Count; r++)
        {
            var t = s_tweens[r];
            if (!t.IsActive()) continue;
            s_tweens[w++] = t;
        }
        if (w < s_tweens.Count) s_tweens.RemoveRange(w, s_tweens.Count - w);
    }

    /// <summary>Drops every tween without callbacks (a fresh world).</summary>
    public static void Reset()
    {
        foreach (var t in s_tweens) t.Discard();
        s_tweens.Clear();
        s_seed = DefaultSeed;
    }

    /// <summary>Seed for a shake's random turns; reproducible from <see cref="Tweens.SeedRandom"/> on.</summary>
    internal static uint NextSeed()
    {
        // xorshift32
        uint x = s_seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        s_seed = x;
        return x;
    }

    internal static void Seed(int seed) => s_seed = seed == 0 ? DefaultSeed : (uint)seed;
}
