namespace Snackbeat;

/// <summary>Top-level form of a chart as a document.</summary>
public class SongData
{
    public Song song = new();
}
