using System.Diagnostics;
using System.Globalization;
using System.Text;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>
/// While a benchmarked song plays, notes every catch: the moment the frame that showed it appeared, the music's
/// position at that frame, the note's own moment in the music, the delay until that frame's sound is heard, and the
/// moment the note met the catcher on the pictures (from where the shown note stood and how fast it fell); and when
/// the count-in's "go" was to be heard. The table (logs/sync.csv) lets a recording of the sound be laid against the
/// catches: "go" went out on a known sample, so every catch has its place on the recording's time line, next to the
/// onset of its note in the music.
/// </summary>
internal sealed class SyncProbe(string file)
{
    private readonly StringBuilder _rows = new();
    private readonly Dictionary<ObjectMove, double> _released = new(ReferenceEqualityComparer.Instance);
    private int _i0, _j0, _all0;
    private bool _started;
    private int _catches;
    private double _before, _lag, _dsp, _presented;

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void BeforeStep()
    {
        // the sounds this frame asks for are heard _lag after this moment
        _before = Now;
        _lag = AudioSystem.heardLag;
        _dsp = AudioSettings.dspTime;
        _presented = double.NaN;
        if (!GameplayController.HasInstance) return;
        var c = GameplayController.Instance;
        (_i0, _j0, _all0) = (c.index, c.index2, c.countAll);
    }

    /// <summary>The frame's picture has just been handed to the screen.</summary>
    public void Presented() => _presented = Now;

    /// <summary>After the frame was drawn and shown.</summary>
    public void AfterFrame()
    {
        if (!GameplayController.HasInstance || !AudioAssistant.instance) return;
        var c = GameplayController.Instance;
        var music = AudioAssistant.instance!.songMusic;
        double shown = double.IsNaN(_presented) ? Now : _presented;
        if (Context.isPlaying)
        {
            // every frame of the song: the frame's mixer sample and when it is heard, so that the moment a sample is
            // heard can be read from many frames rather than one
            _rows.Append(CultureInfo.InvariantCulture, $"frame,{_before:0.000000},{_dsp:0.000000},,{_lag:0.000000},\n");
        }
        if (!_started && Context.isPlaying)
        {
            // the start moment: this frame asked for the count-in's "go"
            _started = true;
            _rows.Append(CultureInfo.InvariantCulture, $"go,{_before:0.000000},{_dsp:0.000000},,{_lag:0.000000},\n");
        }
        if (c.countAll > _all0 && c.song is { } song && _i0 < song.notes.Length && song.notes[_i0].sectionData is { } data && _j0 < data.Count)
        {
            // the note's moment in the music: its release time, its fall to the catcher, less the music's lead-in
            double moment = data[_j0].timeStart + PlayGeometry.TravelSeconds(song.speed) - c.timeDelay;
            foreach (var n in c.lsObjectMove)
                if (n.active && n.setUpFrame == Time.frameCount) _released[n] = moment;
        }
        foreach (var (n, moment) in _released)
        {
            if (n.active && n.gameObject.activeSelf) continue;
            _released.Remove(n);
            if (!n.gameObject.activeSelf) continue; // missed and gone
            _catches++;
            // the shown note stood this far below the height of first contact: it met the catcher that long before
            double below = PlayGeometry.ContactY - n.transform.position.Y;
            double met = n.speedReal < 0 ? shown - below / -n.speedReal : shown;
            _rows.Append(CultureInfo.InvariantCulture,
                $"catch,{shown:0.000000},{music.time:0.000000},{moment:0.000000},{_lag + (_before - shown):0.000000},{met:0.000000}\n");
        }
    }

    public void Write()
    {
        try
        {
            File.WriteAllText(file, "kind,wall_s,music_s,note_s,output_latency_s,met_s\n" + _rows);
            Snackbeat.Engine.Debug.Log($"Sync table of {_catches} catches written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Snackbeat.Engine.Debug.LogWarning($"The sync table could not be written to {file}: {e.Message}");
        }
    }
}
