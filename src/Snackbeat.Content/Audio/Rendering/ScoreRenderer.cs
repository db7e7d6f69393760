using System.Buffers;
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Scores;

namespace Snackbeat.Content.Audio.Rendering;

public sealed record RenderOptions
{
    /// <summary>Threads to use; null for all cores. Any value gives the same samples.</summary>
    public int? MaxDegreeOfParallelism { get; init; }

    /// <summary>Skip mastering (level and limiter), for inspecting the raw mix.</summary>
    public bool Unmastered { get; init; }
}

/// <summary>
/// Renders a <see cref="Score"/> to stereo PCM. Notes are rendered in parallel in chunks (one track, a couple of
/// seconds of onsets each) and summed into the buses in a fixed order (wave, track, chunk), so the result does
/// not depend on how threads are scheduled. Echo and room run on their send buses, then mastering.
/// </summary>
public static class ScoreRenderer
{
    private const int ChunkSeconds = 2;
    private const int ChunksPerWave = 4;
    private const int StripeFrames = 16384;

    private readonly record struct Placed(int Track, int Note, long Start, int Frames, NoteRequest Request, float GainL, float GainR);

    private sealed class Chunk
    {
        public required int Track;
        public required List<Placed> Notes;
        public long Start;
        public long End;
        public float[]? Buffer;
    }

    public static PcmAudio Render(Score score, RenderOptions? options = null)
    {
        options ??= new RenderOptions();
        int sr = SynthFormat.SampleRate;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.MaxDegreeOfParallelism ?? -1 };

        var placed = Place(score, sr, out long notesEnd);
        long loopFrames = score.Loop ? Math.Max(1, score.LengthFrames) : 0;
        bool anyReverb = score.Tracks.Any(t => t.ReverbSend > 0);
        bool anyDelay = score.Tracks.Any(t => t.DelaySend > 0);
        double fxTail = Math.Max(anyReverb ? score.Reverb.TailSeconds : 0, anyDelay ? StereoDelay.TailSeconds(DelayOf(score)) : 0);
        long contentEnd = Math.Max(notesEnd, score.Loop ? loopFrames : Math.Max(1, score.LengthFrames));
        long extFrames = contentEnd + (long)Math.Ceiling(fxTail * sr) + 1;
        if (extFrames * 2 > Array.MaxLength) throw new ArgumentException("Score too long to render.", nameof(score));
        int ext = (int)extFrames;

        float[]? duck = Sidechain(score, placed, ext, loopFrames, sr);
        var dry = new float[ext * 2];
        float[]? revSend = anyReverb ? new float[ext * 2] : null;
        float[]? delSend = anyDelay ? new float[ext * 2] : null;

        var chunks = MakeChunks(score, placed, sr);
        int wavesFrames = ChunkSeconds * ChunksPerWave * sr;
        var waves = chunks.GroupBy(c => c.Notes[0].Start / wavesFrames).OrderBy(g => g.Key)
            .Select(g => g.OrderBy(c => c.Track).ThenBy(c => c.Start).ToArray());

        foreach (var wave in waves)
        {
            Parallel.For(0, wave.Length, parallel, i => RenderChunk(score, wave[i]));
            long from = wave.Min(c => c.Start), to = wave.Max(c => c.End);
            int stripes = (int)((to - from + StripeFrames - 1) / StripeFrames);
            Parallel.For(0, stripes, parallel, s =>
            {
                long a = from + (long)s * StripeFrames, b = Math.Min(to, a + StripeFrames);
                foreach (var c in wave) MixChunk(score, c, a, b, dry, revSend, delSend, duck);
            });
            foreach (var c in wave)
            {
                ArrayPool<float>.Shared.Return(c.Buffer!);
                c.Buffer = null;
            }
        }

        // Echo and room: both read their sends, both add into the mix; the room also hears a little of the echo.
        if (delSend != null)
        {
            var echoes = new float[ext * 2];
            StereoDelay.Process(DelayOf(score), delSend, echoes, sr);
            for (int i = 0; i < dry.Length; i++) dry[i] += echoes[i];
            if (revSend != null)
                for (int i = 0; i < revSend.Length; i++) revSend[i] += 0.3f * echoes[i];
        }
        if (revSend != null) Reverb.Process(score.Reverb, revSend, dry, sr);

        float[] mix;
        if (score.Loop)
        {
            // Everything past the loop's end sounds again over its start.
            mix = new float[loopFrames * 2];
            for (long i = 0; i < ext; i++)
            {
                long j = i % loopFrames;
                mix[2 * j] += dry[2 * i];
                mix[2 * j + 1] += dry[2 * i + 1];
            }
        }
        else
        {
            mix = dry;
        }

        if (!options.Unmastered)
        {
            Mastering.Apply(mix, score.Master, score.Loop, sr);
            if (!score.Loop) mix = Mastering.TrimTail(mix, score.Master.TailThresholdDb, sr);
        }
        return new PcmAudio(mix, sr);
    }

    private static DelaySettings DelayOf(Score score) =>
        score.Delay with { TimeSeconds = score.DelayBeats > 0 ? score.DelayBeats * score.SecondsPerBeat : score.Delay.TimeSeconds };

    private static List<Placed> Place(Score score, int sr, out long end)
    {
        var list = new List<Placed>();
        end = 0;
        for (int t = 0; t < score.Tracks.Count; t++)
        {
            var track = score.Tracks[t];
            float trackGain = (float)SynthFormat.DbToGain(track.GainDb);
            uint trackSeed = NoiseSource.Mix(score.Seed, (uint)t + 1);
            for (int n = 0; n < track.Notes.Count; n++)
            {
                var note = track.Notes[n];
                if (note.Length <= 0 || note.Velocity <= 0 || note.Beat < 0) continue;
                long start = score.FrameOfBeat(note.Beat);
                int gate = (int)Math.Max(1, score.FrameOfBeat(note.EndBeat) - start);
                var req = new NoteRequest(note.Pitch, gate, note.Velocity, note.Slide, NoiseSource.Mix(trackSeed, (uint)n), sr);
                int frames = track.Instrument.FramesFor(req);
                var (l, r) = Pan.Gains(track.Pan + note.Pan);
                // Scaled so a centred sound keeps its level on both sides; stereo sources are balanced, not boosted.
                l *= 1.41421356f; r *= 1.41421356f;
                if (track.Instrument.IsStereo) { l = Math.Min(1f, l); r = Math.Min(1f, r); }
                list.Add(new Placed(t, n, start, frames, req, l * trackGain, r * trackGain));
                end = Math.Max(end, start + frames);
            }
        }
        return list;
    }

    private static List<Chunk> MakeChunks(Score score, List<Placed> placed, int sr)
    {
        long chunkFrames = (long)ChunkSeconds * sr;
        var chunks = new List<Chunk>();
        foreach (var group in placed.GroupBy(p => (p.Track, Block: p.Start / chunkFrames)))
        {
            var notes = group.OrderBy(p => p.Start).ThenBy(p => p.Note).ToList();
            chunks.Add(new Chunk
            {
                Track = group.Key.Track,
                Notes = notes,
                Start = notes.Min(p => p.Start),
                End = notes.Max(p => p.Start + p.Frames),
            });
        }
        return chunks;
    }

    private static void RenderChunk(Score score, Chunk chunk)
    {
        var instrument = score.Tracks[chunk.Track].Instrument;
        int length = (int)(chunk.End - chunk.Start);
        var buf = ArrayPool<float>.Shared.Rent(length * 2);
        Array.Clear(buf, 0, length * 2);
        bool stereo = instrument.IsStereo;
        foreach (var p in chunk.Notes)
        {
            int size = p.Frames * (stereo ? 2 : 1);
            var scratch = ArrayPool<float>.Shared.Rent(size);
            var span = scratch.AsSpan(0, size);
            span.Clear();
            instrument.Render(p.Request, span);
            int offset = (int)(p.Start - chunk.Start) * 2;
            if (stereo)
            {
                for (int i = 0; i < p.Frames; i++)
                {
                    buf[offset + 2 * i] += span[2 * i] * p.GainL;
                    buf[offset + 2 * i + 1] += span[2 * i + 1] * p.GainR;
                }
            }
            else
            {
                for (int i = 0; i < p.Frames; i++)
                {
                    float s = span[i];
                    buf[offset + 2 * i] += s * p.GainL;
                    buf[offset + 2 * i + 1] += s * p.GainR;
                }
            }
            ArrayPool<float>.Shared.Return(scratch);
        }
        chunk.Buffer = buf;
    }

    private static void MixChunk(Score score, Chunk c, long from, long to, float[] dry, float[]? rev, float[]? del, float[]? duck)
    {
        long a = Math.Max(from, c.Start), b = Math.Min(to, c.End);
        if (a >= b) return;
        var track = score.Tracks[c.Track];
        float rs = track.ReverbSend, ds = track.DelaySend, depth = duck != null ? track.Duck : 0f;
        var buf = c.Buffer!;
        for (long f = a; f < b; f++)
        {
            int src = (int)(f - c.Start) * 2;
            float l = buf[src], r = buf[src + 1];
            if (depth > 0)
            {
                float g = 1f - depth * duck![f];
                l *= g;
                r *= g;
            }
            long dst = f * 2;
            dry[dst] += l;
            dry[dst + 1] += r;
            if (rs > 0) { rev![dst] += l * rs; rev[dst + 1] += r * rs; }
            if (ds > 0) { del![dst] += l * ds; del[dst + 1] += r * ds; }
        }
    }

    /// <summary>
    /// Envelope 0..1 of the side-chain hits over the render; for a loop, hits from the passes before and after
    /// count too, so the pumping continues across the seam.
    /// </summary>
    private static float[]? Sidechain(Score score, List<Placed> placed, int ext, long loopFrames, int sr)
    {
        var sc = score.Sidechain;
        if (sc == null || !score.Tracks.Any(t => t.Duck > 0)) return null;
        int track = score.Tracks.FindIndex(t => t.Name == sc.TrackName);
        if (track < 0) return null;
        var hits = new List<long>();
        foreach (var p in placed)
        {
            if (p.Track != track) continue;
            if (sc.Pitch is float pitch && Math.Abs(p.Request.Pitch - pitch) > 0.01f) continue;
            hits.Add(p.Start);
            if (loopFrames > 0)
            {
                hits.Add(p.Start - loopFrames);
                hits.Add(p.Start + loopFrames);
            }
        }
        var env = new float[ext];
        int attack = Math.Max(1, (int)(sc.AttackSeconds * sr));
        float tau = (float)(sc.ReleaseSeconds / 3.0 * sr);
        int span = attack + (int)(tau * 7);
        foreach (long h in hits)
        {
            for (int i = 0; i < span; i++)
            {
                long f = h + i;
                if (f < 0) continue;
                if (f >= ext) break;
                float v = i < attack ? (i + 1) / (float)attack : MathF.Exp(-(i - attack) / tau);
                if (v > env[f]) env[f] = v;
            }
        }
        return env;
    }
}
