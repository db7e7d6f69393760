/*
 * Runs the song checks in one pass and prints a table row per song, then a single summary line.
 * Run parses the options, renders each chosen song and measures the finished audio, then has Stem
 * rebuild reduced scores so that single parts can be judged apart from the mix. LongestQuiet and
 * Clicks work on rendered samples, while the chart loop compares note times with the stems. Totals
 * and worst cases gather in locals outside the song loop and feed the summary, after a cold and a
 * warm request to the cache have been timed.
 */
using System.Diagnostics;
using System.Globalization;
using Snackbeat;
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;
using static Snackbeat.Content.Tests.Songs.AudioAttack;

namespace Snackbeat.Bench;

// Listens to every song by measuring: synthesis speed, loudness and peak, silence gaps, clicks, the lead's level in
// the mix, and that every note of every chart has an attack in its singer's part at its time; then the cache.
internal static class SongBench
{
    /// <summary>
    /// Returns 0 after a full run and 2 for bad usage. An option that needs a value but comes last
    /// fails its bounds test and so ends in the usage branch too.
    /// </summary>
    public static int Run(string[] args)
    {
        // Plain interpolated strings below format with the current culture, so this keeps a
        // decimal point in the table on every machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // An empty list means every song in the sheet; repeated --song options add up.
        var only = new List<Rimo_Song>();
        int runs = 3;
        string? wavDir = null;
        bool detail = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--song" && i + 1 < args.Length) only.Add((Rimo_Song)int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--wav" && i + 1 < args.Length) wavDir = args[++i];
            else if (args[i] == "--detail") detail = true;
            else
            {
                Console.Error.WriteLine("usage: Snackbeat.Bench songs [--song ID]... [--runs N] [--wav DIR] [--detail]");
                return 2;
            }
        }

        var entries = SongSheet.Entries.Where(e => only.Count == 0 || only.Contains(e.Id)).ToList();
        // Warm up the synthesizer so the first song does not pay for compiling it.
        ScoreRenderer.Render(SongLibrary.Score(Rimo_Song.Tutorials).Score);

        var lufsAll = new List<double>();
        double peakMax = double.NegativeInfinity, renderTotal = 0, musicTotal = 0, gapMax = 0, renderWorst = 0;
        int onsetsOk = 0, onsetsAll = 0, clicksAll = 0;
        double syncWorstMs = 0;
        Console.WriteLine("id song             bpm  len_s  EASY  HARD  HELL (notes/s; holds)    render_ms  LUFS   peak   lead_dB voice_dB gap_s clicks onsets");
        foreach (var e in entries)
        {
            var song = SongLibrary.Score(e.Id);
            var charts = SongLibrary.Charts(e.Id);
            double seconds = song.MusicSeconds;

            var times = new List<double>();
            PcmAudio audio = null!;
            for (int r = 0; r < runs; r++)
            {
                var clock = Stopwatch.StartNew();
                audio = ScoreRenderer.Render(song.Score);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            // The median resists one slow run better than the mean. The list must be sorted first:
            // 3 runs take index 1, and 4 runs take index 2, the upper of the middle pair.
            double renderMs = times[times.Count / 2];
            renderTotal += renderMs;
            renderWorst = Math.Max(renderWorst, renderMs);
            // Uses the audio of the last run; the earlier renders serve the timing alone.
            musicTotal += audio.Seconds;
            if (wavDir != null)
            {
                Directory.CreateDirectory(wavDir);
                WriteWav(Path.Combine(wavDir, e.Id + ".wav"), audio.Samples);
            }

            double lufs = Loudness.IntegratedLufs(audio.Samples);
            double peak = audio.PeakDb();
            lufsAll.Add(lufs);
            peakMax = Math.Max(peakMax, peak);
            // Quiet is looked for from the start to the final hit of the outro, where the music rings out.
            double finalHit = song.Seconds(song.Score.Tracks.First(t => t.Name == "Kick").Notes.Max(n => n.Beat));
            // The first 0.3 s are left out, so a short lead-in does not count as a gap.
            double gap = LongestQuiet(audio, 0.3, finalHit, -50, out double gapAt);
            if (detail && gap > 0) Console.WriteLine($"  longest quiet {gap:0.00} s ending at {gapAt:0.00} s");
            gapMax = Math.Max(gapMax, gap);

            // Stems, unmastered: the singers for the onsets, everything but the drums for clicks, the mix for the lead's level.
            var leadStem = Stem(song.Score, t => t == song.Lead);
            var voiceStem = song.Voice == null ? null : Stem(song.Score, t => t == song.Voice);
            var tonal = Stem(song.Score, t => t.Role != TrackRole.Drums, effects: true);
            // Unmastered like the stems, so that both sides of the level subtraction have gone
            // through the same kind of render.
            var mix = ScoreRenderer.Render(song.Score, new RenderOptions { Unmastered = true });
            double mixLufs = Loudness.IntegratedLufs(mix.Samples);
            // The difference of two loudness values is a ratio in dB: a lead at -20 in a mix at
            // -14 gives -6. Effects stay on here because they are part of what is heard in the
            // mix.
            double leadDb = Loudness.IntegratedLufs(Stem(song.Score, t => t == song.Lead, effects: true).Samples) - mixLufs;
            // A song without a second singer yields NaN, which is printed as such in the voice
            // column.
            double voiceDb = song.Voice == null ? double.NaN : Loudness.IntegratedLufs(Stem(song.Score, t => t == song.Voice, effects: true).Samples) - mixLufs;
            var clickTimes = Clicks(tonal);
            int clicks = clickTimes.Count;
            clicksAll += clicks;
            if (detail && clicks > 0)
            {
                Console.WriteLine("  clicks at " + string.Join(" ", clickTimes.Take(20).Select(t => t.ToString("0.000"))));
                foreach (var t in song.Score.Tracks.Where(t => t.Role != TrackRole.Drums))
                {
                    // Each track is rendered dry and alone, whereas the total came from the tracks
                    // together with effects, so these counts need not add up to it.
                    int n = Clicks(Stem(song.Score, x => x == t)).Count;
                    if (n > 0) Console.WriteLine($"  {n} of them in {t.Name} alone");
                }
            }

            int ok = 0, all = 0;
            // Beats go through the score's own frame conversion and then to seconds, which gives
            // onset times comparable with the charts' timeStart.
            var leadOnsets = song.Lead.Notes.Select(n => song.Score.FrameOfBeat(n.Beat) / (double)SynthFormat.SampleRate).ToArray();
            var voiceOnsets = song.Voice?.Notes.Select(n => song.Score.FrameOfBeat(n.Beat) / (double)SynthFormat.SampleRate).ToArray() ?? [];
            foreach (var chart in charts)
                for (int s = 0; s < chart.SongData.notes.Length; s++)
                    foreach (var n in chart.SongData.notes[s].sectionData.Where(n => n.pos >= 0))
                    {
                        // The comparison with 4 binds tighter than the inequality. In a
                        // mustHitSection, pos 2 gives true != false, the player's note, and pos 5
                        // gives true != true, the other singer's; without the flag the halves
                        // swap.
                        bool player = chart.SongData.notes[s].mustHitSection != n.pos >= 4;
                        // A chart with notes for the other singer requires song.Voice to be set,
                        // because voiceStem is null otherwise.
                        var stem = player ? leadStem : voiceStem!;
                        all++;
                        if (AttackAt(stem, n.timeStart)) ok++;
                        else if (detail) Console.WriteLine($"  no attack at {n.timeStart:0.000} s ({chart.Diff}, {(player ? "lead" : "voice")})");
                        // Distance to the closest score note in either direction, so an early and
                        // a late chart note count alike. This checks chart times against the
                        // score, separately from the attack heard in the audio.
                        double nearest = (player ? leadOnsets : voiceOnsets).Min(t => Math.Abs(t - n.timeStart));
                        syncWorstMs = Math.Max(syncWorstMs, nearest * 1000);
                    }
            onsetsOk += ok;
            onsetsAll += all;

            string densities = string.Join("  ", charts.Select(c =>
            {
                // Density counts the player's side alone, by the same rule as in the onset loop:
                // 300 such notes in 120 s print as 2.50.
                var notes = c.SongData.notes.SelectMany(sec => sec.sectionData.Where(n => n.pos >= 0 && (sec.mustHitSection != n.pos >= 4))).ToList();
                return $"{notes.Count / seconds,4:0.00}";
            }));
            // Holds are counted over both sides and summed over the song's charts, unlike the
            // densities.
            int holds = charts.Sum(c => c.SongData.notes.Sum(sec => sec.sectionData.Count(n => n.length > 0)));
            Console.WriteLine($"{(int)e.Id,2} {e.Name,-16} {e.Bpm,3:0} {seconds,6:0.0}  {densities}  ({holds,2}h)   {renderMs,8:0} {lufs,6:0.0} {peak,6:0.00} {leadDb,7:0.0} {voiceDb,7:0.0} " +
                              $"{gap,5:0.00} {clicks,6} {ok}/{all}");
        }

        // The cache: a cold request renders and writes, a warm one reads the file.
        string cacheDir = Path.Combine(Path.GetTempPath(), "snackbeat-songbench-" + Guid.NewGuid().ToString("N"));
        var probe = entries[^1].Id;
        var cold = Stopwatch.StartNew();
        new SongRenderer().RenderAsync(probe, cacheDir).GetAwaiter().GetResult();
        double coldMs = cold.Elapsed.TotalMilliseconds;
        // A second instance, so that nothing held by the first one can answer the warm request. It
        // is built before the clock starts.
        var warmRenderer = new SongRenderer();
        var warm = Stopwatch.StartNew();
        warmRenderer.RenderAsync(probe, cacheDir).GetAwaiter().GetResult();
        double warmMs = warm.Elapsed.TotalMilliseconds;
        // Measured before the directory is deleted on the next line.
        long cacheBytes = new DirectoryInfo(cacheDir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        Directory.Delete(cacheDir, recursive: true);

        // The realtime factor divides the music length by the sum of the median render times: 1200
        // s of music in 6000 ms gives 200.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: songs={entries.Count} music_s={musicTotal:0} render_ms_total={renderTotal:0} render_ms_worst={renderWorst:0} " +
            $"realtime_x={musicTotal / (renderTotal / 1000):0} lufs_min={lufsAll.Min():0.00} lufs_max={lufsAll.Max():0.00} " +
            $"peak_max_dbfs={peakMax:0.00} longest_quiet_s={gapMax:0.00} clicks={clicksAll} onsets_with_attack={onsetsOk}/{onsetsAll} " +
            $"onset_error_max_ms={syncWorstMs:0.000} cache_cold_ms={coldMs:0} cache_warm_ms={warmMs:0} cache_file_mb={cacheBytes / 1048576.0:0.0} " +
            $"threads={Environment.ProcessorCount}"));
        return 0;

        // Builds a new score from the tracks that keep accepts and renders it unmastered, leaving
        // the source score unchanged. Tempo, swing, seed and length are carried over so that notes
        // fall at the same times as in the full mix. Without effects the sends stay at the
        // defaults of a new track.
        static PcmAudio Stem(Score score, Func<ScoreTrack, bool> keep, bool effects = false)
        {
            var part = new Score
            {
                Bpm = score.Bpm, Swing = score.Swing, Seed = score.Seed, LengthBeats = score.LengthBeats,
                Reverb = score.Reverb, Delay = score.Delay, DelayBeats = score.DelayBeats,
            };
            foreach (var t in score.Tracks.Where(keep))
            {
                var copy = part.AddTrack(t.Name, t.Instrument, t.Role);
                copy.GainDb = t.GainDb;
                copy.Pan = t.Pan;
                if (effects)
                {
                    copy.ReverbSend = t.ReverbSend;
                    copy.DelaySend = t.DelaySend;
                }
                copy.Notes.AddRange(t.Notes);
            }
            return ScoreRenderer.Render(part, new RenderOptions { Unmastered = true });
        }

        // Longest stretch between two times where the level in 50 ms windows stays under a threshold (dBFS).
        static double LongestQuiet(PcmAudio audio, double from, double to, double thresholdDb, out double endsAt)
        {
            // Turns dBFS into linear amplitude: -50 gives 10^-2.5, about 0.0032.
            double threshold = Math.Pow(10, thresholdDb / 20), window = 0.05, run = 0, longest = 0;
            endsAt = 0;
            // Windows follow each other without overlap, and a remainder shorter than 50 ms before
            // the end is not examined.
            for (double t = from; t + window <= to; t += window)
            {
                if (Rms(audio, t, t + window) < threshold)
                {
                    run += window;
                    // The end moves along while the record run grows. Quiet from 0.30 to 0.45 s
                    // covers three windows and reports 0.15 s ending at 0.45; with no quiet window
                    // both results stay 0.
                    if (run > longest) { longest = run; endsAt = t + window; }
                }
                else run = 0;
            }
            return longest;
        }

        // A click is a burst of the highest frequencies that stands alone in time: after a steep high-pass at 12 kHz, a
        // 1 ms block above -60 dBFS and thirty times stronger than every block from 2 to 25 ms before and after it (the
        // edges of a low note's wave come back within a period, a click does not).
        static List<double> Clicks(PcmAudio audio)
        {
            // 48 frames last 1 ms at 48 kHz, which the distances in blocks below rely on.
            const int block = 48;
            int blocks = audio.Frames / block;
            var energy = new double[blocks];
            // Two filters in series give the steep slope. Both carry state from sample to sample,
            // so the blocks must be processed in order.
            var hp1 = new StateVariableFilter(12000f, 0.7f, audio.SampleRate);
            var hp2 = new StateVariableFilter(12000f, 0.7f, audio.SampleRate);
            for (int b = 0; b < blocks; b++)
            {
                double sum = 0;
                for (int i = b * block; i < (b + 1) * block; i++)
                {
                    float x = (audio.Samples[2 * i] + audio.Samples[2 * i + 1]) * 0.5f;
                    float y = hp2.Process(hp1.Process(x, FilterMode.HighPass), FilterMode.HighPass);
                    sum += y * (double)y;
                }
                // Mean square, which is power rather than amplitude, so -60 dBFS corresponds to
                // 1e-6 in the test below.
                energy[b] = sum / block;
            }
            var clicks = new List<double>();
            // Keeps b - 25 and b + 25 inside the array, so the first and last 25 blocks are never
            // reported and very short audio yields an empty list.
            for (int b = 25; b < blocks - 25; b++)
            {
                double around = 0;
                // Starts at 2 because a click may straddle a block border and raise the direct
                // neighbour as well. With 5e-7 as the strongest surrounding block, energy must
                // exceed 1.5e-5.
                for (int k = 2; k <= 25; k++) around = Math.Max(around, Math.Max(energy[b - k], energy[b + k]));
                if (energy[b] > 1e-6 && energy[b] > 30 * around) clicks.Add(b * block / (double)audio.SampleRate);
            }
            return clicks;
        }

        // Writes 16-bit stereo PCM at 48 kHz; the samples must be interleaved left and right at
        // that rate, as the header states both as constants.
        static void WriteWav(string path, float[] samples)
        {
            using var f = File.Create(path);
            using var w = new BinaryWriter(f);
            int bytes = samples.Length * 2;
            // The byte literals are written without a length prefix, which Write(string) would add
            // and so break the header. The size field is 36 plus the data because it leaves out
            // its own 8 leading bytes.
            w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8); w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
            w.Write(48000); w.Write(48000 * 4); w.Write((short)4); w.Write((short)16); w.Write("data"u8); w.Write(bytes);
            // Clamping comes before the cast: a sample of 1.2 becomes 39320 and is held at 32767,
            // where a bare cast would wrap to a negative value.
            foreach (float s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32768, 32767));
        }
    }
}
