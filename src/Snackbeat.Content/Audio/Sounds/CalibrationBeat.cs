using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Engine;

namespace Snackbeat.Content.Audio.Sounds;

/// <summary>
/// The steady beat of the audio offset's calibration: one bar of four at 100 beats a minute that loops seamlessly, a
/// kick and a dry rim on every beat (the first a little brighter, so the bar can be felt), no reverb or delay to blur
/// where a beat begins. Each beat starts on its sample: beat k of the loop sounds k × 0.6 s after the loop's start.
/// </summary>
public static class CalibrationBeat
{
    public const double Bpm = 100;
    public const int Beats = 4;

    public static Score Score()
    {
        var s = new Score
        {
            Bpm = Bpm, Seed = 0xCA1u, LengthBeats = Beats, Loop = true,
            Reverb = new ReverbSettings { Size = 0.2f, DecaySeconds = 0.2f, PreDelayMs = 0f },
            Master = MasterSettings.Effect(-20, -4),
        };
        var kit = new DrumKit(Patches.MenuKit);
        var kick = s.AddTrack("Kick", kit, TrackRole.Drums);
        var rim = s.AddTrack("Rim", kit, TrackRole.Drums);
        rim.GainDb = -4;
        for (int b = 0; b < Beats; b++)
        {
            kick.Add(b, 0.5, (float)DrumSound.Kick, b == 0 ? 1f : 0.85f);
            rim.Add(b, 0.25, (float)DrumSound.Rim, b == 0 ? 0.95f : 0.7f);
        }
        return s;
    }

    /// <summary>The loop as a clip, rendered on a worker thread when its data is first asked for.</summary>
    public static AudioClip Clip() => AudioClip.Create("sfx/calibration-beat", () => ScoreRenderer.Render(Score(), RenderOptions.Background).Samples);
}
