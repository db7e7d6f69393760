namespace Snackbeat;

/// <summary>Event kind of one note; carried with the chart, not acted on while playing.</summary>
public enum SectionEvent
{
    NONE = 0,
    ChangeCharacter = 1,
    /// <summary>Lighting change, named after the song whose stage lights it uses.</summary>
    Moonpaw = 2,
}
