using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Snackbeat.Desktop.Audio;
using Snackbeat.Engine;

namespace Snackbeat.Bench;

/// <summary>
/// Audio figures.
///   (default)            mixer cost with five players and eight overlapping one-shots, and allocation per buffer
///   --device             the Raylib sound device: clicks played through it and recorded from the sound server's
///                        monitor with parec, to measure the real latency
///   --device --push      the same through a main-thread push stream instead of the callback, for comparison
///   --push-frames N      size of each of the push stream's two buffers (default 1024)
///   --seconds N          how long to measure (default 60 for the mixer, 10 for the device)
///   --monitor NAME       what parec records (default @DEFAULT_MONITOR@)
/// </summary>
internal static class AudioBench
{
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        bool device = args.Contains("--device");
        bool push = args.Contains("--push");
        double seconds = device ? 10 : 60;
        string monitor = "@DEFAULT_MONITOR@";
        int pushFrames = 1024;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--device": case "--push": break;
                case "--seconds": seconds = double.Parse(Program.Next(args, ref i), Ci); break;
                case "--monitor": monitor = Program.Next(args, ref i); break;
                case "--push-frames": pushFrames = int.Parse(Program.Next(args, ref i), Ci); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return device ? DeviceBench.Run(push, pushFrames, seconds, monitor) : MixBench.Run(seconds);
    }
}

/// <summary>What the game plays at its busiest: five players with music and eight effects overlapping.</summary>
internal static class MixBench
{
    public static int Run(double seconds)
    {
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();
        EngineLoop.Reset();
        AudioSystem.Init(new NullAudioDevice());

        var host = new GameObject("audio");
        var players = new AudioSource[5];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = host.AddComponent<AudioSource>();
            players[i].clip = Signals.Music($"music{i}", 30, seed: i);
            players[i].loop = true;
            players[i].volume = 0.6f;
            players[i].Play();
        }
        var shots = new[] { Signals.Chime("a", 1.0, 880), Signals.Chime("b", 1.0, 1320), Signals.Chime("c", 1.0, 660), Signals.Chime("d", 1.0, 990) };

        const double dt = 1.0 / 60;
        int warmUp = 180, measured = (int)(seconds / dt);
        long ticks = 0, bytes = 0;
        int shot = 0;
        for (int frame = 0; frame < warmUp + measured; frame++)
        {
            // a new effect every 0.125 s, each 1 s long: eight always overlap, on the two effect players in turn
            if (frame * dt * 8 >= shot)
            {
                players[3 + (shot & 1)].PlayOneShot(shots[shot % shots.Length], 0.8f);
                shot++;
            }
            players[1].volume = 0.5f + 0.4f * MathF.Sin(frame * 0.05f); // a fade on every frame
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            AudioSystem.AdvanceFrame(dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (frame < warmUp) continue;
            ticks += t1 - t0;
            bytes += a1 - a0;
        }
        double mixSeconds = ticks / (double)Stopwatch.Frequency;
        double audioSeconds = measured * dt;
        int buffers = measured;
        Console.WriteLine(
            $"bench: mix_cpu_percent={Program.F(100 * mixSeconds / audioSeconds, "0.000")} alloc_per_buffer={Program.F((double)bytes / buffers, "0.0")} " +
            $"players=5 one_shots=8 voices={AudioSystem.mixer.activeVoices} buffer_frames=800 buffers={buffers} audio_seconds={Program.F(audioSeconds, "0")} " +
            $"mix_us_per_buffer={Program.F(1e6 * mixSeconds / buffers, "0.0")}");
        AudioSystem.Shutdown();
        return 0;
    }
}

internal static class Signals
{
    public static AudioClip Music(string name, double seconds, int seed)
    {
        int frames = (int)(seconds * AudioSettings.SampleRate);
        var data = new float[frames * 2];
        var rng = new Random(seed);
        double f1 = 110 * (1 + seed * 0.25), f2 = f1 * 1.5;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)AudioSettings.SampleRate;
            float s = (float)(0.15 * Math.Sin(2 * Math.PI * f1 * t) + 0.1 * Math.Sin(2 * Math.PI * f2 * t) + 0.02 * (rng.NextDouble() - 0.5));
            data[2 * i] = s;
            data[2 * i + 1] = s * 0.9f;
        }
        return AudioClip.Create(name, data);
    }

    public static AudioClip Chime(string name, double seconds, double hz)
    {
        int frames = (int)(seconds * AudioSettings.SampleRate);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)AudioSettings.SampleRate;
            float s = (float)(0.2 * Math.Exp(-4 * t) * Math.Sin(2 * Math.PI * hz * t));
            data[2 * i] = s;
            data[2 * i + 1] = s;
        }
        return AudioClip.Create(name, data);
    }

    /// <summary>A 20 ms tone that starts at full level on its first samples, so its onset is easy to find in a recording.</summary>
    public static AudioClip Click()
    {
        int frames = AudioSettings.SampleRate / 50;
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float env = i > frames - 48 ? (frames - i) / 48f : 1f;
            float s = 0.5f * env * MathF.Sin(2 * MathF.PI * 1000 * i / AudioSettings.SampleRate + 0.5f);
            data[2 * i] = s;
            data[2 * i + 1] = s;
        }
        return AudioClip.Create("click", data);
    }
}
