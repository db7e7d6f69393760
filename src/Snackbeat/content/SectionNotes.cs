namespace Snackbeat;

/// <summary>One note of a section.</summary>
public class SectionNotes
{
    /// <summary>Chart-clock time of release at the top of the column, in seconds.</summary>
    public float timeStart;
    /// <summary>Column 0 to 3 with the section's owner; 4 to 7 the same columns with the owner flipped; negative: no note.</summary>
    public int pos;
    /// <summary>Hold length in milliseconds; 0 for a plain note.</summary>
    public float length;
    public SectionType customType;
    public float eventLength;
    public SectionEvent customEvent;
}
