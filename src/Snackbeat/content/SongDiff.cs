namespace Snackbeat;

/// <summary>The chart and timing of one difficulty.</summary>
public class SongDiff
{
    public Difficult Diff;
    public Song SongData = new();
    /// <summary>Extra delay of the music against the chart clock, in seconds; may be negative.</summary>
    public float noteDelay;
    /// <summary>Position in the music where play begins, in seconds.</summary>
    public float startTime;
    /// <summary>Chart-clock time after which the song is over; 0 or less: when the last section has been walked.</summary>
    public float endTime;
}
