/*
 * Runs the inner loops of audio work over float spans: mixing, scaling, panning, ducking and peak
 * measurement, plus a polynomial sine for a phase counted in turns. The span kernels share one
 * path: where the hardware allows and the input is long enough, a vector loop covers the front of
 * the data and leaves i at the first element it did not reach. A scalar loop then finishes the
 * tail, or does the whole job when no vector loop ran. Kernels with two spans stop at the shorter
 * one and leave the rest of the destination as it was. Nothing is kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Snackbeat.Content.Audio.Dsp;

/// <summary>Small numeric kernels used in the inner loops.</summary>
public static class FastMath
{
    /// <summary>sin(2π·phase) for any phase, accurate to about 1e-7 (odd polynomial after folding to a quarter turn).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(double phase)
    {
        // Takes away the nearest whole turn, so a phase of 0.8 becomes -0.2 and 0.5 becomes -0.5.
        double x = phase - Math.Floor(phase + 0.5); // [-0.5, 0.5)
        // Sine is symmetric about the quarter turn, so 0.4 folds to 0.1 and -0.4 to -0.1. The
        // polynomial below is only accurate inside this range of ±0.25.
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        double t = x * (2.0 * Math.PI);
        double t2 = t * t;
        // Taylor series up to t^11 in nested form. The error is largest at t = π/2, where the
        // first dropped term, t^13/13!, is about 6e-8. The sum stays in double and is rounded once
        // at the end.
        return (float)(t * (1.0 + t2 * (-1.0 / 6 + t2 * (1.0 / 120 + t2 * (-1.0 / 5040 + t2 * (1.0 / 362880 + t2 * (-1.0 / 39916800)))))));
    }

    /// <summary>dst[i] += src[i].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> dst, ReadOnlySpan<float> src)
    {
        int n = Math.Min(dst.Length, src.Length), i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            // The cast is a view of the caller's memory, so writing d[k] writes dst. It drops any
            // incomplete vector: with 8 lanes and n = 19, d holds 2 vectors and the scalar loop
            // starts at 16.
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src[..n]);
            for (int k = 0; k < d.Length; k++) d[k] += s[k];
            i = d.Length * Vector<float>.Count;
        }
        for (; i < n; i++) dst[i] += src[i];
    }

    /// <summary>dst[i] += src[i] · gain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int n = Math.Min(dst.Length, src.Length), i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src[..n]);
            var g = new Vector<float>(gain);
            // The gain is multiplied in before the sum, so what dst already held keeps its level.
            for (int k = 0; k < d.Length; k++) d[k] += s[k] * g;
            i = d.Length * Vector<float>.Count;
        }
        for (; i < n; i++) dst[i] += src[i] * gain;
    }

    /// <summary>dst[i] = src[i] · gain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int n = Math.Min(dst.Length, src.Length), i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src[..n]);
            var g = new Vector<float>(gain);
            // Overwrites instead of adding, so old content of dst does not matter up to n, but
            // anything beyond n is not cleared.
            for (int k = 0; k < d.Length; k++) d[k] = s[k] * g;
            i = d.Length * Vector<float>.Count;
        }
        for (; i < n; i++) dst[i] = src[i] * gain;
    }

    /// <summary>The largest |x[i]| (0 when empty); NaN when any sample is NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PeakAbs(ReadOnlySpan<float> x)
    {
        float peak = 0;
        int i = 0;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(x);
            var max = Vector<float>.Zero;
            var nan = Vector<int>.Zero;
            for (int k = 0; k < v.Length; k++)
            {
                var a = Vector.Abs(v[k]);
                // NaN is the only value unequal to itself, so its lane turns to all ones here and
                // stays set through the OR. The answer then does not depend on how Vector.Max
                // treats NaN.
                nan |= ~Vector.Equals(a, a);
                max = Vector.Max(max, a);
            }
            if (nan != Vector<int>.Zero) return float.NaN;
            // Each lane holds the peak of its own column of samples, so the lanes still have to be
            // compared with each other.
            for (int k = 0; k < Vector<float>.Count; k++) peak = Math.Max(peak, max[k]);
            i = v.Length * Vector<float>.Count;
        }
        // Math.Max passes NaN on, so the tail needs no mask.
        for (; i < x.Length; i++) peak = Math.Max(peak, Math.Abs(x[i]));
        return peak;
    }

    /// <summary>A mono sound placed into interleaved stereo: dst[2i] += src[i] · left, dst[2i + 1] += src[i] · right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPanned(Span<float> dst, ReadOnlySpan<float> src, float left, float right)
    {
        // Counts frames, not floats: a dst of 9 floats has room for 4 frames, and its odd last
        // float is left alone.
        int n = Math.Min(dst.Length / 2, src.Length), i = 0;
        if (Avx2.IsSupported && n >= 4)
        {
            var twice = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
            var gains = Vector256.Create(left, right, left, right, left, right, left, right);
            ref float d = ref MemoryMarshal.GetReference(dst);
            ref float s = ref MemoryMarshal.GetReference(src);
            // The unsafe loads and stores are not bounds-checked. This condition alone keeps the 4
            // mono and 8 stereo floats of each step inside the spans.
            for (; i + 4 <= n; i += 4)
            {
                // Samples a b c d become a a b b c c d d, one copy per side. The zero upper half
                // only fills the register, as the indices stop at 3.
                var mono = Avx2.PermuteVar8x32(Vector256.Create(Vector128.LoadUnsafe(ref s, (nuint)i), Vector128<float>.Zero), twice);
                var at = Vector256.LoadUnsafe(ref d, (nuint)(2 * i));
                (at + mono * gains).StoreUnsafe(ref d, (nuint)(2 * i));
            }
        }
        for (; i < n; i++)
        {
            float v = src[i];
            dst[2 * i] += v * left;
            dst[2 * i + 1] += v * right;
        }
    }

    /// <summary>Interleaved stereo weighted into interleaved stereo: dst[2i] += src[2i] · left, dst[2i + 1] += src[2i + 1] · right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWeighted(Span<float> dst, ReadOnlySpan<float> src, float left, float right)
    {
        int n = Math.Min(dst.Length, src.Length) / 2, i = 0;
        // Source and destination are both interleaved, so no permute is needed and the test need
        // not ask for AVX2.
        if (Vector256.IsHardwareAccelerated && n >= 4)
        {
            var gains = Vector256.Create(left, right, left, right, left, right, left, right);
            ref float d = ref MemoryMarshal.GetReference(dst);
            ref float s = ref MemoryMarshal.GetReference(src);
            for (; i + 4 <= n; i += 4)
            {
                var at = Vector256.LoadUnsafe(ref d, (nuint)(2 * i));
                (at + Vector256.LoadUnsafe(ref s, (nuint)(2 * i)) * gains).StoreUnsafe(ref d, (nuint)(2 * i));
            }
        }
        for (; i < n; i++)
        {
            dst[2 * i] += src[2 * i] * left;
            dst[2 * i + 1] += src[2 * i + 1] * right;
        }
    }

    /// <summary>Interleaved stereo dipped by an envelope: both sides of frame i times 1 - depth · env[i].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Dip(Span<float> stereo, ReadOnlySpan<float> env, float depth)
    {
        int n = Math.Min(stereo.Length / 2, env.Length), i = 0;
        if (Avx2.IsSupported && n >= 4)
        {
            var twice = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
            var one = Vector128.Create(1f);
            var by = Vector128.Create(depth);
            ref float x = ref MemoryMarshal.GetReference(stereo);
            ref float e = ref MemoryMarshal.GetReference(env);
            for (; i + 4 <= n; i += 4)
            {
                // With depth 0.6 and an envelope of 0.5 the gain is 0.7. Depth is not clamped, so
                // a product above 1 would flip the signal's sign.
                var g = one - by * Vector128.LoadUnsafe(ref e, (nuint)i);
                // Doubles each gain so that left and right of a frame dip equally and the stereo
                // balance holds.
                var both = Avx2.PermuteVar8x32(Vector256.Create(g, Vector128<float>.Zero), twice);
                (Vector256.LoadUnsafe(ref x, (nuint)(2 * i)) * both).StoreUnsafe(ref x, (nuint)(2 * i));
            }
        }
        for (; i < n; i++)
        {
            float g = 1f - depth * env[i];
            stereo[2 * i] *= g;
            stereo[2 * i + 1] *= g;
        }
    }

    /// <summary>dst[i] *= gain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> dst, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
        {
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var g = new Vector<float>(gain);
            for (int k = 0; k < d.Length; k++) d[k] *= g;
            // Continues after the last whole vector, so no sample is scaled twice.
            i = d.Length * Vector<float>.Count;
        }
        for (; i < dst.Length; i++) dst[i] *= gain;
    }
}
