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
    /// <summary>Renders from this length on (ten seconds) clear their garbage before mastering.</summary>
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
        // Echo and room, each cut into fixed pieces that ring out on their own (the pieces' bounds are part of the
        // sound: a piece's rounding differs from one long pass).
        var fx = new List<FxJob>();
        int piece = FxPieceSeconds * sr;
        if (buses.Echo != null)
            for (int a = 0; a < ext; a += piece) fx.Add(new FxJob(false, a, Math.Min(ext, a + piece), Math.Min(ext - a, piece + delayTail)));
        if (buses.Room != null)
            for (int a = 0; a < ext; a += piece) fx.Add(new FxJob(true, a, Math.Min(ext, a + piece), Math.Min(ext - a, piece + reverbTail)));

        int threads = Math.Max(1, options.MaxDegreeOfParallelism ?? Environment.ProcessorCount);
        new Mixdown(score, waves.SelectMany(wave => wave).ToArray(), fx.ToArray(), ext, buses, pool, duck, delay, sr)
            .Run(threads, parallel);
        duck = null;
        pool.Clear();
        pool = null;

        // Everything past a loop's end sounds again over its start.
        float[] mix = score.Loop ? Fold(buses.Dry!, (int)loopFrames, parallel) : buses.Dry!;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    /// input are summed, alongside the chunks still being made. So no thread waits for a phase to end, and only what
    /// is made ahead of its turn holds a buffer.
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
        private int _taken;
        private int _fxTaken;
        private int _echoLeft, _roomLeft;
        private bool _failed;

        public Mixdown(Score score, Chunk[] chunks, FxJob[] fx, int ext, Buses buses, BufferPool pool, Ducking? duck,
            DelaySettings delay, int sr)
        {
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
                if (f.Room) _roomLeft++;
                else _echoLeft++;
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
            while (!Volatile.Read(ref _failed))
            {
                // A piece of the effects first: it is one long serial run, better started early.
                FxJob? job = null;
                lock (_gate)
                {
                    if (_ready.Count > 0)
                    {
                        job = _ready.Dequeue();
                        if (++_fxTaken == _fx.Length) Monitor.PulseAll(_gate);
                    }
                }
                if (job != null)
                {
                    MakePiece(job);
                    continue;
                }
                int i = Interlocked.Increment(ref _taken) - 1;
                if (i < _chunks.Length)
                {
                    var c = _chunks[i];
                    RenderChunk(_score, c, _pool, _duck);
                    Volatile.Write(ref _made[i], true);
                    for (int s = (int)(c.Start / StripeFrames), last = (int)((c.End - 1) / StripeFrames); s <= last; s++) Drain(s);
                    continue;
                }
                // No chunk left: wait for a piece to become ready, until every piece is taken.
                lock (_gate)
                {
                    while (_ready.Count == 0 && _fxTaken < _fx.Length && !_failed) Monitor.Wait(_gate);
                    if (_ready.Count == 0 || _failed) return;
                }
            }
        }

        private void MakePiece(FxJob job)
        {
            var send = job.Room ? _buses.Room! : _buses.Echo!;
            if (!IsSilent(send, job.From, job.To))
            {
                var output = _pool.Rent(job.Run * 2);
                if (job.Room) Reverb.Process(_score.Reverb, send, job.From, job.To, output, 0, job.Run, _sr);
                else StereoDelay.Process(_delay, send, job.From, job.To, output, 0, job.Run, _sr);
                job.Output = output;
            }
            // a send bus goes once every piece has read it (every chunk has been summed into it by then)
            if (job.Room ? Interlocked.Decrement(ref _roomLeft) == 0 : Interlocked.Decrement(ref _echoLeft) == 0)
            {
                if (job.Room) _buses.Room = null;
                else _buses.Echo = null;
            }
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
