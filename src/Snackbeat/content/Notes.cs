namespace Snackbeat;

/// <summary>One section of a chart.</summary>
public class Notes
{
    /// <summary>True: the section's notes are the player's; false: the opponent's.</summary>
    public bool mustHitSection;
    /// <summary>Raw note rows as text cells, carried with the content.</summary>
    public string[][] sectionNotes = [];
    /// <summary>The section's notes in time order.</summary>
    public List<SectionNotes> sectionData = new();
    public float bpm;
    public bool changeBPM;
    public bool altAnim;
    public bool gfSection;
}
