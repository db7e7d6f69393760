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

    /// <summary>
    /// For renders made while the game runs: half the cores, the rest left to the frame loop (more cores do not
    /// make the game's music render sooner).
    /// </summary>
    public static RenderOptions Background { get; } = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
}

/// <summary>
/// Renders a <see cref="Score"/> to stereo PCM. Notes are rendered in parallel in chunks (one track, a couple of
/// seconds of onsets each) and summed into the buses in a fixed order (wave, track, chunk); echo and room are
/// linear, so they run in parallel on fixed pieces of their send buses whose outputs are summed in order. The
/// result therefore never depends on how threads are scheduled.
/// </summary>
public static class ScoreRenderer
{
    private const int ChunkSeconds = 2;
    private const int ChunksPerWave = 6;
    private const int FxPieceSeconds = 6;
    private const int StripeFrames = 16384;
    /// <summary>Renders from this length on (ten seconds) clear their garbage before the effects and before mastering.</summary>
    private const int LargeRenderFrames = 10 * 48000;

    private readonly record struct Placed(int Track, int Note, long Start, int Frames, NoteRequest Request, float GainL, float GainR);

    private sealed class Chunk
    {
        public required int Track;
        public required List<Placed> Notes;
        public long Start;
        public long End;
        public double Cost;
        public float[]? Buffer;
    }

    /// <summary>A piece of an effect's output: frames from <see cref="Start"/> on.</summary>
    private sealed record FxPiece(int Start, float[] Output);

    public static PcmAudio Render(Score score, RenderOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(score);
        options ??= new RenderOptions();
        int sr = SynthFormat.SampleRate;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.MaxDegreeOfParallelism ?? -1 };

        var placed = Place(score, sr, out long notesEnd);
        long loopFrames = score.Loop ? Math.Max(1, score.LengthFrames) : 0;
        bool anyReverb = score.Tracks.Any(t => t.ReverbSend > 0);
        bool anyDelay = score.Tracks.Any(t => t.DelaySend > 0);
        var delay = DelayOf(score);
        int reverbTail = anyReverb ? (int)Math.Ceiling(score.Reverb.TailSeconds * sr) : 0;
        int delayTail = anyDelay ? (int)Math.Ceiling(StereoDelay.TailSeconds(delay) * sr) : 0;
        long contentEnd = Math.Max(notesEnd, score.Loop ? loopFrames : Math.Max(1, score.LengthFrames));
        long extFrames = contentEnd + Math.Max(reverbTail, delayTail) + 1;
        if (extFrames * 2 > Array.MaxLength / 2) throw new ArgumentException("Score too long to render.", nameof(score));
        int ext = (int)extFrames;

        var duck = Sidechain(score, placed, ext, loopFrames, sr);
        // held through one object, so that letting its fields go lets the buses go whatever the frame still holds
        var buses = new Buses(ext * 2, anyReverb ? ext * 2 : 0, anyDelay ? ext * 2 : 0);

        BufferPool? pool = new BufferPool();
        var chunks = MakeChunks(score, placed, sr);
        long waveFrames = (long)ChunkSeconds * ChunksPerWave * sr;
        var waves = chunks.GroupBy(c => c.Notes[0].Start / waveFrames).OrderBy(g => g.Key)
            .Select(g => g.OrderBy(c => c.Track).ThenBy(c => c.Start).ToArray()).ToArray();
        // Every chunk in one run over the cores, taken strictly in the order the buses sum them (wave, track,
        // chunk); a chunk is summed as soon as it and every chunk before it are made, by whichever thread made the
        // last of them, while the others go on making chunks. Each sample so takes its chunks in that fixed order
        // (the result never depends on the threads), no core waits at the end of a wave, and only the chunks made
        // ahead of the one still being made hold their buffers.
        var work = waves.SelectMany(wave => wave).ToArray();
        var made = new bool[work.Length];
        int taken = 0, summed = 0;
        var summing = new object();
        int threads = Math.Max(1, options.MaxDegreeOfParallelism ?? Environment.ProcessorCount);
        Parallel.For(0, threads, parallel, _ =>
        {
            for (int i = Interlocked.Increment(ref taken) - 1; i < work.Length; i = Interlocked.Increment(ref taken) - 1)
            {
                RenderChunk(score, work[i], pool!, duck);
                lock (summing)
                {
                    made[i] = true;
                    for (; summed < work.Length && made[summed]; summed++)
                    {
                        var c = work[summed];
                        MixChunk(score, c, c.Start, c.End, buses.Dry!, buses.Room, buses.Echo);
                        pool!.Return(c.Buffer!);
                        c.Buffer = null;
                    }
                }
            }
        });

        // The side-chain envelope and the chunks' buffers are done with; let them go before the effects' pieces come.
        duck = null;
        pool!.Clear();
        pool = null;
        if (ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);

        // Echo and room, each cut into fixed pieces that ring out on their own, in parallel a batch at a time; each
        // batch is summed into the mix in the pieces' order (echo then room, earliest first), the order every sample
        // always took, and let go, so only a batch of pieces is ever held. A send bus goes once its pieces are made.
        var jobs = new List<(bool Room, int From, int To)>();
        int piece = FxPieceSeconds * sr;
        if (buses.Echo != null)
            for (int a = 0; a < ext; a += piece) jobs.Add((false, a, Math.Min(ext, a + piece)));
        if (buses.Room != null)
            for (int a = 0; a < ext; a += piece) jobs.Add((true, a, Math.Min(ext, a + piece)));
        int batch = Math.Max(1, options.MaxDegreeOfParallelism ?? Environment.ProcessorCount);
        var pieces = new FxPiece?[batch];
        for (int first = 0; first < jobs.Count; first += batch)
        {
            int count = Math.Min(batch, jobs.Count - first);
            Array.Clear(pieces);
            Parallel.For(0, count, parallel, k =>
            {
                var (room, a, b) = jobs[first + k];
                var send = room ? buses.Room! : buses.Echo!;
                if (IsSilent(send, a, b)) return;
                int run = Math.Min(ext - a, b - a + (room ? reverbTail : delayTail));
                var output = new float[run * 2];
                if (room) Reverb.Process(score.Reverb, send, a, b, output, 0, run, sr);
                else StereoDelay.Process(delay, send, a, b, output, 0, run, sr);
                pieces[k] = new FxPiece(a, output);
            });
            int next = first + count;
            if (next >= jobs.Count || jobs[next].Room) buses.Echo = null;
            if (next >= jobs.Count) buses.Room = null;
            int lo = int.MaxValue, hi = 0;
            foreach (var p in pieces)
            {
                if (p == null) continue;
                lo = Math.Min(lo, p.Start);
                hi = Math.Max(hi, p.Start + p.Output.Length / 2);
            }
            if (lo >= hi) continue;
            int stripes = (hi - lo + StripeFrames - 1) / StripeFrames;
            Parallel.For(0, stripes, parallel, s =>
            {
                int a = lo + s * StripeFrames, b = Math.Min(hi, a + StripeFrames);
                foreach (var p in pieces)
                {
                    if (p == null) continue;
                    int pa = Math.Max(a, p.Start), pb = Math.Min(b, p.Start + p.Output.Length / 2);
                    if (pa >= pb) continue;
                    FastMath.Add(buses.Dry!.AsSpan(pa * 2, (pb - pa) * 2), p.Output.AsSpan((pa - p.Start) * 2, (pb - pa) * 2));
                }
            });
        }
        Array.Clear(pieces);

        // Everything past a loop's end sounds again over its start.
        float[] mix = score.Loop ? Fold(buses.Dry!, (int)loopFrames) : buses.Dry!;
        buses.Dry = null;
        // The buses, the pieces and the chunks' buffers are garbage now, several times the mix; left to its own
        // pace the collector lets it lie until mastering has asked for as much again, so a long render clears it
        // here, while the heap holds little else (a short collection).
        if (ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);

        if (!options.Unmastered)
        {
            Mastering.Apply(mix, score.Master, score.Loop, sr, parallel);
            if (!score.Loop) mix = Mastering.TrimTail(mix, score.Master.TailThresholdDb, sr);
        }
        return new PcmAudio(mix, sr);
    }

    private static bool IsSilent(float[] buffer, int from, int to)
    {
        for (int i = from * 2; i < to * 2; i++)
            if (buffer[i] != 0) return false;
        return true;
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
                if (!(note.Length > 0) || !(note.Velocity > 0) || !(note.Beat >= 0) || !float.IsFinite(note.Pitch)) continue;
                long start = score.FrameOfBeat(note.Beat);
                int gate = (int)Math.Clamp(score.FrameOfBeat(note.EndBeat) - start, 1, int.MaxValue / 4);
                var req = new NoteRequest(note.Pitch, gate, note.Velocity, note.Slide, NoiseSource.Mix(trackSeed, (uint)n), sr);
                int frames = track.Instrument.FramesFor(req);
                var (l, r) = Pan.Gains(track.Pan + note.Pan);
                // Scaled so a centred sound keeps its level on both sides; stereo sources are balanced, not boosted.
                l *= 1.41421356f;
                r *= 1.41421356f;
                if (track.Instrument.IsStereo)
                {
                    l = Math.Min(1f, l);
                    r = Math.Min(1f, r);
                }
                list.Add(new Placed(t, n, start, frames, req, l * trackGain, r * trackGain));
                end = Math.Max(end, start + frames);
            }
        }
        return list;
    }

    private static List<Chunk> MakeChunks(Score score, List<Placed> placed, int sr)
    {
        long chunkFrames = (long)ChunkSeconds * sr;
        // A chunk heavier than this (in frames, stereo counting four times) is split, so one pad cannot hold up a wave.
        double maxCost = 4.0 * sr;
        var chunks = new List<Chunk>();
        foreach (var group in placed.GroupBy(p => (p.Track, Block: p.Start / chunkFrames)))
        {
            double weight = score.Tracks[group.Key.Track].Instrument.IsStereo ? 4 : 1;
            var notes = group.OrderBy(p => p.Start).ThenBy(p => p.Note).ToList();
            var part = new List<Placed>();
            double cost = 0;
            foreach (var p in notes)
            {
                if (part.Count > 0 && cost + p.Frames * weight > maxCost)
                {
                    chunks.Add(NewChunk(group.Key.Track, part, cost));
                    part = new List<Placed>();
                    cost = 0;
                }
                part.Add(p);
                cost += p.Frames * weight;
            }
            chunks.Add(NewChunk(group.Key.Track, part, cost));
        }
        return chunks;
    }

    private static Chunk NewChunk(int track, List<Placed> notes, double cost) => new()
    {
        Track = track,
        Notes = notes,
        Start = notes.Min(p => p.Start),
        End = notes.Max(p => p.Start + p.Frames),
        Cost = cost,
    };

    private static void RenderChunk(Score score, Chunk chunk, BufferPool pool, Ducking? duck)
    {
        var instrument = score.Tracks[chunk.Track].Instrument;
        int length = (int)(chunk.End - chunk.Start);
        var buf = pool.Rent(length * 2);
        bool stereo = instrument.IsStereo;
        int largest = chunk.Notes.Max(p => p.Frames) * (stereo ? 2 : 1);
        var scratch = pool.Rent(largest);
        foreach (var p in chunk.Notes)
        {
            int size = p.Frames * (stereo ? 2 : 1);
            var span = scratch.AsSpan(0, size);
            span.Clear();
            instrument.Render(p.Request, span);
            var dst = buf.AsSpan((int)(p.Start - chunk.Start) * 2, p.Frames * 2);
            float gl = p.GainL, gr = p.GainR;
            if (stereo)
            {
                for (int i = 0; i < p.Frames; i++)
                {
                    dst[2 * i] += span[2 * i] * gl;
                    dst[2 * i + 1] += span[2 * i + 1] * gr;
                }
            }
            else
            {
                for (int i = 0; i < p.Frames; i++)
                {
                    float s = span[i];
                    dst[2 * i] += s * gl;
                    dst[2 * i + 1] += s * gr;
                }
            }
        }
        pool.Return(scratch);
        float depth = score.Tracks[chunk.Track].Duck;
        if (duck != null && depth > 0)
        {
            var env = pool.Rent(length);
            duck.Fill(env.AsSpan(0, length), chunk.Start);
            for (int i = 0; i < length; i++)
            {
                float g = 1f - depth * env[i];
                buf[2 * i] *= g;
                buf[2 * i + 1] *= g;
            }
            pool.Return(env);
        }
        chunk.Buffer = buf;
    }

    private static void MixChunk(Score score, Chunk c, long from, long to, float[] dry, float[]? rev, float[]? del)
    {
        long a = Math.Max(from, c.Start), b = Math.Min(to, c.End);
        if (a >= b) return;
        var track = score.Tracks[c.Track];
        var src = c.Buffer.AsSpan((int)(a - c.Start) * 2, (int)(b - a) * 2);
        int dst = (int)a * 2;
        FastMath.Add(dry.AsSpan(dst, src.Length), src);
        if (track.ReverbSend > 0) FastMath.AddScaled(rev!.AsSpan(dst, src.Length), src, track.ReverbSend);
        if (track.DelaySend > 0) FastMath.AddScaled(del!.AsSpan(dst, src.Length), src, track.DelaySend);
    }

    /// <summary>
    /// Envelope 0..1 of the side-chain hits over the render; for a loop, hits from the passes before and after
    /// count too, so the pumping continues across the seam.
    /// </summary>
    private static Ducking? Sidechain(Score score, List<Placed> placed, int ext, long loopFrames, int sr)
    {
        var sc = score.Sidechain;
        if (sc == null || !score.Tracks.Any(t => t.Duck > 0)) return null;
        int track = score.Tracks.FindIndex(t => t.Name == sc.TrackName);
        if (track < 0) return null;
        int attack = Math.Max(1, (int)(sc.AttackSeconds * sr));
        float tau = (float)(Math.Max(0.001, sc.ReleaseSeconds) / 3.0 * sr);
        var shape = new float[attack + (int)(tau * 7)];
        for (int i = 0; i < shape.Length; i++)
            shape[i] = i < attack ? (i + 1) / (float)attack : MathF.Exp(-(i - attack) / tau);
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
        hits.Sort();
        return new Ducking(hits.ToArray(), shape, ext);
    }

    /// <summary>
    /// The side-chain envelope, made where a chunk needs it instead of held for the whole render: at each frame the
    /// largest of the hits' shapes over it.
    /// </summary>
    private sealed class Ducking(long[] hits, float[] shape, long length)
    {
        /// <summary>Writes the envelope of frames from <paramref name="from"/> on into <paramref name="env"/>.</summary>
        public void Fill(Span<float> env, long from)
        {
            env.Clear();
            long to = Math.Min(length, from + env.Length);
            // the first hit whose shape reaches past the start of the window
            int lo = 0, hi = hits.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (hits[mid] + shape.Length <= from) lo = mid + 1;
                else hi = mid;
            }
            for (int h = lo; h < hits.Length && hits[h] < to; h++)
            {
                long at = hits[h];
                long a = Math.Max(Math.Max(at, from), 0), b = Math.Min(at + shape.Length, to);
                for (long f = a; f < b; f++)
                {
                    float v = shape[f - at];
                    if (v > env[(int)(f - from)]) env[(int)(f - from)] = v;
                }
            }
        }
    }

    /// <summary>A loop's render folded onto its length: every pass after the first summed over the start.</summary>
    private static float[] Fold(float[] all, int n)
    {
        int ext = all.Length / 2;
        for (int a = n; a < ext; a += n)
        {
            int len = Math.Min(n, ext - a);
            FastMath.Add(all.AsSpan(0, len * 2), all.AsSpan(a * 2, len * 2));
        }
        var folded = GC.AllocateUninitializedArray<float>(n * 2);
        Array.Copy(all, folded, folded.Length);
        return folded;
    }

    /// <summary>The buses of a render: the dry mix, and the room's and the echo's sends (none where no track sends to it).</summary>
    private sealed class Buses(int dryLength, int roomLength, int echoLength)
    {
        public float[]? Dry = new float[dryLength];
        public float[]? Room = roomLength > 0 ? new float[roomLength] : null;
        public float[]? Echo = echoLength > 0 ? new float[echoLength] : null;
    }

    /// <summary>Buffers reused across the waves of one render (and dropped with it).</summary>
    private sealed class BufferPool
    {
        private readonly Dictionary<int, Stack<float[]>> _free = new();

        public float[] Rent(int length)
        {
            int size = 1024;
            while (size < length) size <<= 1;
            float[]? reused = null;
            lock (_free)
            {
                if (_free.TryGetValue(size, out var stack) && stack.Count > 0) reused = stack.Pop();
            }
            if (reused == null) return new float[size];
            Array.Clear(reused);
            return reused;
        }

        /// <summary>Lets every buffer it keeps go.</summary>
        public void Clear()
        {
            lock (_free) _free.Clear();
        }

        public void Return(float[] buffer)
        {
            lock (_free)
            {
                if (!_free.TryGetValue(buffer.Length, out var stack)) _free[buffer.Length] = stack = new Stack<float[]>();
                stack.Push(buffer);
            }
        }
    }
}
