using System.Runtime.CompilerServices;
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
    /// <summary>Chunks made ahead of the first one not yet made, per thread: each holds its buffer until summed.</summary>
    private const int AheadPerThread = 2;
    /// <summary>Renders from this length on (ten seconds) clear their garbage between their stages (before a loop is
    /// folded, before mastering).</summary>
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
        /// <summary>Stripes of the mix it has still to be summed into.</summary>
        public int Pending;
    }

    /// <summary>
    /// A piece of the echo or the room: input frames [<see cref="From"/>, <see cref="To"/>) of its send bus, ringing
    /// out over <see cref="Run"/> frames from <see cref="From"/> on.
    /// </summary>
    private sealed class FxJob(bool room, int from, int to, int run)
    {
        public readonly bool Room = room;
        public readonly int From = from, To = to, Run = run;
        /// <summary>Its place among the parts of the mix (after the chunks).</summary>
        public int Part;
        /// <summary>Stripes of its input the chunks have still to be summed into.</summary>
        public int Waiting;
        /// <summary>Stripes of the mix its output has still to be summed into.</summary>
        public int Pending;
        /// <summary>Null when its input is silent.</summary>
        public float[]? Output;
    }

    /// <summary>Renders <paramref name="score"/> to stereo float samples of its own.</summary>
    public static PcmAudio Render(Score score, RenderOptions? options = null)
    {
        var (mix, frames) = RenderMix(score, options);
        if (frames * 2 != mix.Length) mix = mix.AsSpan(0, frames * 2).ToArray();
        return new PcmAudio(mix, SynthFormat.SampleRate);
    }

    /// <summary>
    /// Renders <paramref name="score"/> and hands its samples (interleaved stereo) to <paramref name="take"/> where they
    /// lie, with no copy of them: for a form of its own, such as the 16-bit samples a cache keeps. Returns what
    /// <paramref name="take"/> makes of them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static T Render<T>(Score score, RenderOptions? options, Func<ReadOnlySpan<float>, T> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        var (mix, frames) = RenderMix(score, options);
        return take(mix.AsSpan(0, frames * 2));
    }

    /// <summary>The render's mix and how many of its frames the sound is (a one-shot's tail is cut where it lies).</summary>
    // Compiled optimised from the first call, so the collections between stages see which of the large arrays are
    // still in use (unoptimised code keeps every local and spilled value it ever held reachable to the end).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float[] Mix, int Frames) RenderMix(Score score, RenderOptions? options)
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
        int piece = FxPieceSeconds * sr;
        // held through one object, so that letting its fields go lets the buses go whatever the frame still holds;
        // the sends are held in pieces, each only from the first chunk sent to it until its effect's piece is made
        var spareSends = new Stack<float[]>();
        var buses = new Buses(ext * 2, anyDelay ? new SendBus(ext, piece, spareSends) : null,
            anyReverb ? new SendBus(ext, piece, spareSends) : null);

        BufferPool? pool = new BufferPool();
        var chunks = MakeChunks(score, placed, sr);
        long waveFrames = (long)ChunkSeconds * ChunksPerWave * sr;
        var waves = chunks.GroupBy(c => c.Notes[0].Start / waveFrames).OrderBy(g => g.Key)
            .Select(g => g.OrderBy(c => c.Track).ThenBy(c => c.Start).ToArray()).ToArray();
        // Echo and room, each cut into fixed pieces that ring out on their own (the pieces' bounds are part of the
        // sound: a piece's rounding differs from one long pass).
        var fx = new List<FxJob>();
        if (buses.Echo != null)
            for (int a = 0; a < ext; a += piece) fx.Add(new FxJob(false, a, Math.Min(ext, a + piece), Math.Min(ext - a, piece + delayTail)));
        if (buses.Room != null)
            for (int a = 0; a < ext; a += piece) fx.Add(new FxJob(true, a, Math.Min(ext, a + piece), Math.Min(ext - a, piece + reverbTail)));

        int threads = Math.Max(1, options.MaxDegreeOfParallelism ?? Environment.ProcessorCount);
        new Mixdown(score, waves.SelectMany(wave => wave).ToArray(), fx.ToArray(), ext, buses, pool, duck, delay, sr,
            Math.Max(2, AheadPerThread * threads)).Run(threads, parallel);
        // The side-chain envelope, the chunks' buffers and the effects' spare arrays are done with.
        buses.Echo = null;
        buses.Room = null;
        duck = null;
        pool.Clear();
        pool = null;
        spareSends.Clear();

        return Finish(score, options, buses, ext, loopFrames, parallel);
    }

    /// <summary>
    /// The stages after the chunks (fold, master, trim), in a frame of their own that holds only the mix, so the
    /// collections before mastering let the chunks' stage go.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float[] Mix, int Frames) Finish(Score score, RenderOptions options, Buses buses, int ext, long loopFrames, ParallelOptions parallel)
    {
        int sr = SynthFormat.SampleRate;
        // Everything past a loop's end sounds again over its start, in a mix of the loop's length made while the
        // chunks' and the effects' arrays are cleared away.
        if (score.Loop && ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        float[] mix = score.Loop ? Fold(buses.Dry!, (int)loopFrames, parallel) : buses.Dry!;
        buses.Dry = null;
        // The buses, the pieces and the chunks' buffers are garbage now, several times the mix; left to its own
        // pace the collector lets it lie until mastering has asked for as much again, so a long render clears it
        // here, while the heap holds little else (a short collection). A loop's whole bus goes here too.
        if (ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);

        // mastered and trimmed where the mix lies: the render holds no second whole track from here on
        int frames = mix.Length / 2;
        if (!options.Unmastered)
        {
            Mastering.Apply(mix, score.Master, score.Loop, sr, parallel);
            if (!score.Loop) frames = Mastering.TrimTailInPlace(mix, score.Master.TailThresholdDb, sr);
        }
        return (mix, frames);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool IsSilent(float[] buffer)
    {
        foreach (float v in buffer)
            if (v != 0) return false;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
            if (stereo) FastMath.AddWeighted(dst, span, p.GainL, p.GainR);
            else FastMath.AddPanned(dst, span, p.GainL, p.GainR);
        }
        pool.Return(scratch);
        float depth = score.Tracks[chunk.Track].Duck;
        if (duck != null && depth > 0)
        {
            var env = pool.Rent(length);
            duck.Fill(env.AsSpan(0, length), chunk.Start);
            FastMath.Dip(buf.AsSpan(0, length * 2), env.AsSpan(0, length), depth);
            pool.Return(env);
        }
        chunk.Buffer = buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixChunk(Score score, Chunk c, long from, long to, float[] dry, SendBus? rev, SendBus? del)
    {
        long a = Math.Max(from, c.Start), b = Math.Min(to, c.End);
        if (a >= b) return;
        var track = score.Tracks[c.Track];
        var src = c.Buffer.AsSpan((int)(a - c.Start) * 2, (int)(b - a) * 2);
        int dst = (int)a * 2;
        FastMath.Add(dry.AsSpan(dst, src.Length), src);
        if (track.ReverbSend > 0) rev!.AddScaled(a, src, track.ReverbSend);
        if (track.DelaySend > 0) del!.AddScaled(a, src, track.DelaySend);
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
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>
    /// A loop's render folded onto its length: every pass after the first summed over the start, in stripes over
    /// the cores (each sample still takes the passes in their order).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Fold(float[] all, int n, ParallelOptions parallel)
    {
        const int stripe = 1 << 16;
        int ext = all.Length / 2;
        var folded = GC.AllocateUninitializedArray<float>(n * 2);
        Parallel.For(0, (n + stripe - 1) / stripe, parallel, s =>
        {
            int from = s * stripe, to = Math.Min(n, from + stripe);
            for (int a = n; a < ext; a += n)
            {
                int b = Math.Min(to, ext - a);
                if (b > from) FastMath.Add(all.AsSpan(from * 2, (b - from) * 2), all.AsSpan((a + from) * 2, (b - from) * 2));
            }
            Array.Copy(all, from * 2, folded, from * 2, (to - from) * 2);
        });
        return folded;
    }

    /// <summary>
    /// One render's notes and effects, made and summed over the cores. The mix is cut into stripes; each stripe takes
    /// what is summed into it in one fixed order (the chunks in wave, track and chunk order, then the echo's pieces and
    /// the room's, earliest first), so every sample is the same sum whatever the threads do. A chunk or a piece is
    /// summed into a stripe as soon as it and everything before it there is made, by whichever thread finds it so,
    /// while other threads sum other stripes; a piece of the echo or the room is made as soon as the chunks under its
    /// input are summed, alongside the chunks still being made, and its piece of the sends goes. So no thread waits
    /// for a phase to end, and only what is made ahead of its turn holds a buffer: chunks are taken at most a few a
    /// thread past the first one not yet made, so the chunks' buffers, the sends' pieces and the effects' outputs are
    /// held only around the stretch being made, never a whole song.
    /// </summary>
    private sealed class Mixdown
    {
        private const int StripeFrames = 32768;

        private sealed class Stripe
        {
            /// <summary>What is summed into the stripe, in order: chunks (0 .. chunk count - 1), then pieces.</summary>
            public int[] Parts = [];
            public int Chunks;
            public int Next;
            public int Requests;
            /// <summary>The pieces whose input this stripe is part of.</summary>
            public int[] Inputs = [];
        }

        private readonly Score _score;
        private readonly Chunk[] _chunks;
        private readonly FxJob[] _fx;
        private readonly int _ext;
        private readonly Buses _buses;
        private readonly BufferPool _pool;
        private readonly Ducking? _duck;
        private readonly DelaySettings _delay;
        private readonly int _sr;
        private readonly Stripe[] _stripes;
        /// <summary>Per part (chunks, then pieces): made and ready to be summed.</summary>
        private readonly bool[] _made;
        private readonly Queue<FxJob> _ready = new();
        private readonly object _gate = new();
        /// <summary>Chunks taken past the first one not yet made, at most.</summary>
        private readonly int _ahead;
        private int _taken;
        /// <summary>Chunks before this are all made.</summary>
        private int _madeTo;
        private int _fxTaken;
        /// <summary>Threads waiting for room ahead or for a piece.</summary>
        private int _waiting;
        private bool _failed;

        public Mixdown(Score score, Chunk[] chunks, FxJob[] fx, int ext, Buses buses, BufferPool pool, Ducking? duck,
            DelaySettings delay, int sr, int ahead)
        {
            _ahead = ahead;
            _score = score;
            _chunks = chunks;
            _fx = fx;
            _ext = ext;
            _buses = buses;
            _pool = pool;
            _duck = duck;
            _delay = delay;
            _sr = sr;
            _made = new bool[chunks.Length + fx.Length];
            int count = (ext + StripeFrames - 1) / StripeFrames;
            var parts = new List<int>[count];
            var inputs = new List<int>[count];
            for (int s = 0; s < count; s++)
            {
                parts[s] = new List<int>();
                inputs[s] = new List<int>();
            }
            for (int k = 0; k < chunks.Length; k++)
            {
                var c = chunks[k];
                int a = (int)(c.Start / StripeFrames), b = (int)((c.End - 1) / StripeFrames);
                for (int s = a; s <= b; s++) parts[s].Add(k);
                c.Pending = b - a + 1;
            }
            _stripes = new Stripe[count];
            for (int s = 0; s < count; s++) _stripes[s] = new Stripe { Chunks = parts[s].Count };
            for (int j = 0; j < fx.Length; j++)
            {
                var f = fx[j];
                int a = f.From / StripeFrames, b = (f.From + f.Run - 1) / StripeFrames;
                for (int s = a; s <= b; s++) parts[s].Add(chunks.Length + j);
                f.Pending = b - a + 1;
                f.Part = chunks.Length + j;
                int ia = f.From / StripeFrames, ib = (f.To - 1) / StripeFrames;
                for (int s = ia; s <= ib; s++) inputs[s].Add(j);
                f.Waiting = ib - ia + 1;
            }
            for (int s = 0; s < count; s++)
            {
                _stripes[s].Parts = parts[s].ToArray();
                _stripes[s].Inputs = inputs[s].ToArray();
            }
        }

        public void Run(int threads, ParallelOptions parallel)
        {
            // Stripes no chunk sends to are ready for the effects from the start.
            for (int s = 0; s < _stripes.Length; s++)
                if (_stripes[s].Chunks == 0) InputDone(s);
            Parallel.For(0, threads, parallel, _ => Work());
        }

        private void Work()
        {
            try
            {
                WorkUntilDone();
            }
            catch
            {
                // what this thread would have made will never come: the threads waiting for it stop, and the render fails
                lock (_gate)
                {
                    _failed = true;
                    Monitor.PulseAll(_gate);
                }
                throw;
            }
        }

        private void WorkUntilDone()
        {
            while (true)
            {
                FxJob? job = null;
                int i = -1;
                lock (_gate)
                {
                    while (true)
                    {
                        if (_failed) return;
                        // A piece of the effects first: it is one long serial run, better started early.
                        if (_ready.Count > 0)
                        {
                            job = _ready.Dequeue();
                            if (++_fxTaken == _fx.Length) Monitor.PulseAll(_gate);
                            break;
                        }
                        if (_taken < _chunks.Length)
                        {
                            if (_taken < _madeTo + _ahead)
                            {
                                i = _taken++;
                                break;
                            }
                        }
                        else if (_fxTaken == _fx.Length) return;
                        // until a chunk is made (there is room ahead again) or a piece becomes ready
                        _waiting++;
                        Monitor.Wait(_gate);
                        _waiting--;
                    }
                }
                if (job != null)
                {
                    MakePiece(job);
                    continue;
                }
                var c = _chunks[i];
                RenderChunk(_score, c, _pool, _duck);
                lock (_gate)
                {
                    Volatile.Write(ref _made[i], true);
                    if (i == _madeTo)
                    {
                        while (_madeTo < _chunks.Length && _made[_madeTo]) _madeTo++;
                        if (_waiting > 0) Monitor.PulseAll(_gate);
                    }
                }
                for (int s = (int)(c.Start / StripeFrames), last = (int)((c.End - 1) / StripeFrames); s <= last; s++) Drain(s);
            }
        }

        private void MakePiece(FxJob job)
        {
            // every chunk has been summed into its piece of the send by now: the bus hands it over, for good
            var bus = job.Room ? _buses.Room! : _buses.Echo!;
            var send = bus.Take(job.From / (FxPieceSeconds * _sr));
            if (send != null && !IsSilent(send))
            {
                var output = _pool.Rent(job.Run * 2);
                if (job.Room) Reverb.Process(_score.Reverb, send, 0, job.To - job.From, output, 0, job.Run, _sr);
                else StereoDelay.Process(_delay, send, 0, job.To - job.From, output, 0, job.Run, _sr);
                job.Output = output;
            }
            if (send != null) bus.Return(send);
            Volatile.Write(ref _made[job.Part], true);
            for (int s = job.From / StripeFrames, last = (job.From + job.Run - 1) / StripeFrames; s <= last; s++) Drain(s);
        }

        /// <summary>Sums into stripe <paramref name="s"/> what is made there in its turn; one thread at a time does it.</summary>
        private void Drain(int s)
        {
            var st = _stripes[s];
            // whoever finds the stripe busy leaves the work to the thread summing it, which looks again before it leaves
            if (Interlocked.Increment(ref st.Requests) != 1) return;
            int a = s * StripeFrames, b = Math.Min(_ext, a + StripeFrames);
            do
            {
                while (st.Next < st.Parts.Length)
                {
                    int k = st.Parts[st.Next];
                    if (!Volatile.Read(ref _made[k])) break;
                    if (k < _chunks.Length)
                    {
                        var c = _chunks[k];
                        MixChunk(_score, c, a, b, _buses.Dry!, _buses.Room, _buses.Echo);
                        if (Interlocked.Decrement(ref c.Pending) == 0)
                        {
                            _pool.Return(c.Buffer!);
                            c.Buffer = null;
                        }
                    }
                    else
                    {
                        var f = _fx[k - _chunks.Length];
                        var output = f.Output;
                        int pa = Math.Max(a, f.From), pb = Math.Min(b, f.From + f.Run);
                        if (output != null && pa < pb)
                            FastMath.Add(_buses.Dry!.AsSpan(pa * 2, (pb - pa) * 2), output.AsSpan((pa - f.From) * 2, (pb - pa) * 2));
                        if (Interlocked.Decrement(ref f.Pending) == 0 && output != null)
                        {
                            _pool.Return(output);
                            f.Output = null;
                        }
                    }
                    if (++st.Next == st.Chunks) InputDone(s);
                }
            }
            while (Interlocked.Decrement(ref st.Requests) != 0);
        }

        /// <summary>Every chunk is summed into stripe <paramref name="s"/>: the pieces reading it may be ready.</summary>
        private void InputDone(int s)
        {
            foreach (int j in _stripes[s].Inputs)
            {
                if (Interlocked.Decrement(ref _fx[j].Waiting) != 0) continue;
                lock (_gate)
                {
                    _ready.Enqueue(_fx[j]);
                    Monitor.Pulse(_gate);
                }
            }
        }
    }

    /// <summary>The buses of a render: the dry mix, and the echo's and the room's sends (none where no track sends to it).</summary>
    private sealed class Buses(int dryLength, SendBus? echo, SendBus? room)
    {
        public float[]? Dry = new float[dryLength];
        public SendBus? Echo = echo;
        public SendBus? Room = room;
    }

    /// <summary>
    /// An effect's send over the render, in pieces of the effect's piece length, each made when something is first
    /// sent to it and handed to the effect once whole. A piece nothing was sent to is silent. The pieces' arrays are
    /// used again (both sends share them) once the effect is done with them. Stripes of the mix send to it from
    /// several threads at once, each to frames of its own.
    /// </summary>
    private sealed class SendBus(int frames, int pieceFrames, Stack<float[]> spare)
    {
        private readonly float[]?[] _pieces = new float[(frames + pieceFrames - 1) / pieceFrames][];

        /// <summary>send[frame + i] += src[i] · gain, for the interleaved frames of <paramref name="src"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddScaled(long frame, ReadOnlySpan<float> src, float gain)
        {
            while (src.Length > 0)
            {
                int k = (int)(frame / pieceFrames), at = (int)(frame - (long)k * pieceFrames);
                var piece = Volatile.Read(ref _pieces[k]) ?? Open(k);
                int n = Math.Min(src.Length, piece.Length - at * 2);
                FastMath.AddScaled(piece.AsSpan(at * 2, n), src[..n], gain);
                src = src[n..];
                frame += n / 2;
            }
        }

        private float[] Open(int k)
        {
            lock (_pieces)
            {
                var piece = _pieces[k];
                if (piece != null) return piece;
                int length = Math.Min(pieceFrames, frames - k * pieceFrames) * 2;
                lock (spare)
                {
                    if (length == pieceFrames * 2 && spare.Count > 0) piece = spare.Pop();
                }
                if (piece == null) piece = new float[length];
                else Array.Clear(piece);
                Volatile.Write(ref _pieces[k], piece);
                return piece;
            }
        }

        /// <summary>Hands piece <paramref name="k"/> over (null when nothing was sent to it); the bus no longer holds it.</summary>
        public float[]? Take(int k)
        {
            lock (_pieces)
            {
                var piece = _pieces[k];
                _pieces[k] = null;
                return piece;
            }
        }

        /// <summary>A piece the effect is done with, for the sends to use again.</summary>
        public void Return(float[] piece)
        {
            if (piece.Length != pieceFrames * 2) return;
            lock (spare) spare.Push(piece);
        }
    }

    /// <summary>
    /// Buffers reused across the chunks and pieces of one render (and dropped with it). A request takes the smallest
    /// kept buffer it fits in, or a new one of about its own length in place of the longest kept one that is too
    /// short, so the pool holds no more buffers than the chunks and pieces being made and summed at once need.
    /// </summary>
    private sealed class BufferPool
    {
        private const int Granule = 4096;
        private readonly List<float[]> _free = new();

        public float[] Rent(int length)
        {
            float[]? reused = null;
            lock (_free)
            {
                int best = -1;
                for (int i = 0; i < _free.Count; i++)
                    if (_free[i].Length >= length && (best < 0 || _free[i].Length < _free[best].Length)) best = i;
                if (best < 0 && _free.Count > 0)
                {
                    // none is long enough: the longest of the short ones goes, so the pool keeps no more buffers
                    // than are in use at once
                    int longest = 0;
                    for (int i = 1; i < _free.Count; i++)
                        if (_free[i].Length > _free[longest].Length) longest = i;
                    _free[longest] = _free[^1];
                    _free.RemoveAt(_free.Count - 1);
                }
                if (best >= 0)
                {
                    reused = _free[best];
                    _free[best] = _free[^1];
                    _free.RemoveAt(_free.Count - 1);
                }
            }
            if (reused == null) return new float[(length + Granule - 1) / Granule * Granule];
            Array.Clear(reused, 0, length);
            return reused;
        }

        /// <summary>Lets every buffer it keeps go.</summary>
        public void Clear()
        {
            lock (_free) _free.Clear();
        }

        public void Return(float[] buffer)
        {
            lock (_free) _free.Add(buffer);
        }
    }
}
