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
    /// <summary>Chunks made ahead of the one the buses are waiting for, per thread: each holds its buffer until summed.</summary>
    private const int AheadPerThread = 2;
    /// <summary>Renders from this length on (ten seconds) clear their garbage between their stages (before a loop is
    /// folded, before mastering, before the tail is trimmed).</summary>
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

    // Compiled optimised from the first call, so the collections between stages see which of the large arrays are
    // still in use (unoptimised code keeps every local and spilled value it ever held reachable to the end).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        int piece = FxPieceSeconds * sr;
        // held through one object, so that letting its fields go lets the buses go whatever the frame still holds
        var spareSends = new Stack<float[]>();
        var buses = new Buses(ext * 2, anyDelay ? new SendBus(ext, piece, spareSends) : null, anyReverb ? new SendBus(ext, piece, spareSends) : null);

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
        //
        // Echo and room run in the same pass, on fixed pieces of their sends that ring out on their own: a piece is
        // made once every chunk that starts before its end is summed (the sends there are whole), and its piece of
        // the sends goes. A stretch of the dry mix takes the pieces over it once its chunks are all summed and
        // every piece that reaches it is made, echo then room, earliest first: the order every sample always took.
        // So the sends and the effects' outputs are held only around the stretch being made, never a whole song.
        var work = waves.SelectMany(wave => wave).ToArray();
        Effects? effects = new Effects(score, delay, buses, ext, piece, reverbTail, delayTail);
        var made = new bool[work.Length];
        int taken = 0, summed = 0;
        bool failed = false;
        var gate = new object();
        int threads = Math.Max(1, options.MaxDegreeOfParallelism ?? Environment.ProcessorCount);
        int ahead = Math.Max(2, AheadPerThread * threads);
        Parallel.For(0, threads, parallel, _ =>
        {
            try { Work(); }
            catch
            {
                // the others stop too rather than wait for work that will not come
                lock (gate) { failed = true; Monitor.PulseAll(gate); }
                throw;
            }
        });
        buses.Echo = null;
        buses.Room = null;

        void Work()
        {
            while (true)
            {
                Effects.Job? job = null;
                int i = -1;
                lock (gate)
                {
                    while (true)
                    {
                        if (effects!.TryTake(out job)) break;
                        if (taken < work.Length && taken < summed + ahead) { i = taken++; break; }
                        if (summed == work.Length || failed) return;
                        Monitor.Wait(gate); // until a chunk made elsewhere is summed: it makes room ahead and may bring effects
                    }
                }
                if (job != null)
                {
                    var output = effects!.Make(job);
                    lock (gate) effects!.Made(job, output);
                    continue;
                }
                RenderChunk(score, work[i], pool!, duck);
                lock (gate)
                {
                    made[i] = true;
                    int before = summed;
                    for (; summed < work.Length && made[summed]; summed++)
                    {
                        var c = work[summed];
                        MixChunk(score, c, c.Start, c.End, buses.Dry!, buses.Room, buses.Echo);
                        pool!.Return(c.Buffer!);
                        c.Buffer = null;
                    }
                    if (summed == before) continue;
                    // every chunk still to sum starts at or after the start of its wave
                    long summedTo = summed < work.Length ? work[summed].Start / waveFrames * waveFrames : ext;
                    effects!.Summed(summedTo);
                    Monitor.PulseAll(gate);
                }
            }
        }

        // The side-chain envelope, the chunks' buffers and the effects' spare arrays are done with.
        duck = null;
        pool!.Clear();
        pool = null;
        effects = null;
        spareSends.Clear();

        return Finish(score, options, buses, ext, loopFrames, parallel);
    }

    /// <summary>
    /// The stages after the chunks (fold, master, trim), in a frame of their own that holds only the mix, so each
    /// collection between them lets the stage before go.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PcmAudio Finish(Score score, RenderOptions options, Buses buses, int ext, long loopFrames, ParallelOptions parallel)
    {
        int sr = SynthFormat.SampleRate;
        // Everything past a loop's end sounds again over its start, in a mix of the loop's length made while the
        // chunks' and the effects' arrays are cleared away.
        if (score.Loop && ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        float[] mix = score.Loop ? Fold(buses.Dry!, (int)loopFrames) : buses.Dry!;
        buses.Dry = null;
        // The buses, the pieces and the chunks' buffers are garbage now, several times the mix; left to its own
        // pace the collector lets it lie until mastering has asked for as much again, so a long render clears it
        // here, while the heap holds little else (a short collection). A loop's whole bus goes here too.
        if (ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);

        if (!options.Unmastered)
        {
            Mastering.Apply(mix, score.Master, score.Loop, sr, parallel);
            if (!score.Loop)
            {
                // mastering's copy of the mix is garbage now; cleared before the trimmed copy comes
                if (ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
                mix = Mastering.TrimTail(mix, score.Master.TailThresholdDb, sr);
                // and the untrimmed mix, before the caller makes the form it keeps (16-bit samples) beside the result
                if (ext >= LargeRenderFrames) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            }
        }
        return new PcmAudio(mix, sr);
    }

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
    /// used again (both sends share them) once the effect is done with them.
    /// </summary>
    private sealed class SendBus(int frames, int pieceFrames, Stack<float[]> spare)
    {
        private readonly float[]?[] _pieces = new float[(frames + pieceFrames - 1) / pieceFrames][];

        /// <summary>send[frame + i] += src[i] · gain, for the interleaved frames of <paramref name="src"/>.</summary>
        public void AddScaled(long frame, ReadOnlySpan<float> src, float gain)
        {
            while (src.Length > 0)
            {
                int k = (int)(frame / pieceFrames), at = (int)(frame - (long)k * pieceFrames);
                var piece = _pieces[k] ??= Rent(Math.Min(pieceFrames, frames - k * pieceFrames) * 2);
                int n = Math.Min(src.Length, piece.Length - at * 2);
                FastMath.AddScaled(piece.AsSpan(at * 2, n), src[..n], gain);
                src = src[n..];
                frame += n / 2;
            }
        }

        private float[] Rent(int length)
        {
            if (length != pieceFrames * 2 || spare.Count == 0) return new float[length];
            var piece = spare.Pop();
            Array.Clear(piece);
            return piece;
        }

        /// <summary>Hands piece <paramref name="k"/> over (null when nothing was sent to it); the bus no longer holds it.</summary>
        public float[]? Take(int k)
        {
            var piece = _pieces[k];
            _pieces[k] = null;
            return piece;
        }

        /// <summary>A piece the effect is done with, for the sends to use again.</summary>
        public void Return(float[] piece)
        {
            if (piece.Length == pieceFrames * 2) spare.Push(piece);
        }
    }

    /// <summary>
    /// The echo and the room of one render, made piece by piece as the chunks before them are summed, and added to
    /// the dry mix a stretch (one piece long) at a time in the order of the whole-song pass. Used under the render's
    /// lock, except <see cref="Make"/>.
    /// </summary>
    private sealed class Effects(Score score, DelaySettings delay, Buses buses, int ext, int piece, int reverbTail, int delayTail)
    {
        /// <summary>An effect's piece to make: its send, and the frames it starts at and ends at.</summary>
        public sealed record Job(bool Room, int Index, int From, int To, float[]? Send);

        private readonly int _count = (ext + piece - 1) / piece;
        private readonly Queue<Job> _ready = new();
        private readonly float[]?[] _echo = new float[(ext + piece - 1) / piece][];
        private readonly float[]?[] _room = new float[(ext + piece - 1) / piece][];
        private readonly bool[] _echoMade = new bool[(ext + piece - 1) / piece];
        private readonly bool[] _roomMade = new bool[(ext + piece - 1) / piece];
        private readonly Stack<float[]> _free = new();
        private int _queued;    // pieces up to here are queued (or made)
        private int _added;     // stretches of the dry mix up to here have taken their pieces
        private long _summedTo; // every chunk that starts before this frame is summed

        public bool TryTake(out Job? job) => _ready.TryDequeue(out job);

        /// <summary>Every chunk that starts before <paramref name="frame"/> is summed.</summary>
        public void Summed(long frame)
        {
            _summedTo = frame;
            for (; _queued < _count && Math.Min(ext, (long)(_queued + 1) * piece) <= frame; _queued++)
            {
                int a = _queued * piece, b = Math.Min(ext, a + piece);
                if (buses.Echo != null) _ready.Enqueue(new Job(false, _queued, a, b, buses.Echo.Take(_queued)));
                else _echoMade[_queued] = true;
                if (buses.Room != null) _ready.Enqueue(new Job(true, _queued, a, b, buses.Room.Take(_queued)));
                else _roomMade[_queued] = true;
            }
            Add();
        }

        /// <summary>Makes a piece's output (off the lock): null when its send is silent.</summary>
        public float[]? Make(Job job)
        {
            if (job.Send == null || IsSilent(job.Send)) return null;
            int sr = SynthFormat.SampleRate;
            int run = Math.Min(ext - job.From, job.To - job.From + (job.Room ? reverbTail : delayTail));
            float[]? output = null;
            lock (_free)
            {
                while (_free.Count > 0 && output == null)
                {
                    var f = _free.Pop();
                    if (f.Length >= run * 2) output = f;
                }
            }
            if (output == null) output = new float[(piece + Math.Max(reverbTail, delayTail)) * 2];
            else Array.Clear(output);
            if (job.Room) Reverb.Process(score.Reverb, job.Send, 0, job.To - job.From, output, 0, run, sr);
            else StereoDelay.Process(delay, job.Send, 0, job.To - job.From, output, 0, run, sr);
            return output;
        }

        public void Made(Job job, float[]? output)
        {
            if (job.Send != null) (job.Room ? buses.Room : buses.Echo)?.Return(job.Send);
            (job.Room ? _room : _echo)[job.Index] = output;
            (job.Room ? _roomMade : _echoMade)[job.Index] = true;
            Add();
        }

        // Each stretch whose chunks are summed and whose pieces (every one that starts before its end) are made takes
        // them, echo then room, earliest first; a piece that ends in it is let go.
        private void Add()
        {
            var dry = buses.Dry!;
            while (_added < _count)
            {
                int a = _added * piece, b = Math.Min(ext, a + piece);
                if (_summedTo < b || !_echoMade[_added] || !_roomMade[_added]) return;
                AddFrom(_echo, a, b, delayTail, dry);
                AddFrom(_room, a, b, reverbTail, dry);
                _added++;
            }
        }

        private void AddFrom(float[]?[] outputs, int a, int b, int tail, float[] dry)
        {
            // a piece reaches at most its tail past its end
            int first = Math.Max(0, (a - tail) / piece - 1);
            for (int k = first; k <= _added; k++)
            {
                var output = outputs[k];
                if (output == null) continue;
                int start = k * piece, end = Math.Min(ext, start + piece + tail);
                int pa = Math.Max(a, start), pb = Math.Min(b, end);
                if (pa < pb) FastMath.Add(dry.AsSpan(pa * 2, (pb - pa) * 2), output.AsSpan((pa - start) * 2, (pb - pa) * 2));
                if (end <= b)
                {
                    outputs[k] = null;
                    lock (_free) _free.Push(output);
                }
            }
        }
    }

    /// <summary>
    /// Buffers reused across the chunks of one render (and dropped with it). A request takes the smallest kept buffer
    /// it fits in, or a new one of about its own length, so the pool holds about what the chunks being made and summed
    /// at once need.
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
