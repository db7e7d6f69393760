namespace Snackbeat;

/// <summary>One chart: its sections in play order, tempo and scroll speed.</summary>
public class Song
{
    public Notes[] notes = [];
    public float bpm;
    public float speed;
    public List<List<object?>> events = new();
}
