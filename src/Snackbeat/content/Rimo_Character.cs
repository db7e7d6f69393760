namespace Snackbeat;

/// <summary>Character ids: the three stage regulars and one opponent per group of songs.</summary>
public enum Rimo_Character
{
    NONE = 0,
    bf = 1,
    gf = 2,
    speaker = 3,
    pepper = 4,
    muffin = 5,
    noodle = 6,
    sprinkle = 7,
    brioche = 8,
    tabby = 9,
    marble = 10,
    nocturne = 11,
}
