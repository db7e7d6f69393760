namespace Snackbeat;

/// <summary>Special kind of one note.</summary>
public enum SectionType
{
    NONE = 0,
    Sword = 1,
    Glitch = 2,
    GFSing = 3,
}
