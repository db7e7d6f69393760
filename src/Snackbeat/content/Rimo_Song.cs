namespace Snackbeat;

/// <summary>Song ids: key of the song table and index into every per-song list of the save record.</summary>
public enum Rimo_Song
{
    Tutorials = 0,
    CrunchTime = 1,
    SugarRush = 2,
    NoodleWalk = 3,
    PicklePop = 4,
    WaffleVerse = 5,
    DumplingDrop = 6,
    Marmalade = 7,
    ToffeeTrain = 8,
    ChiliCha = 9,
    LemonBounce = 10,
    BiscuitBeat = 11,
    MidnightMochi = 12,
    PopcornParade = 13,
    Gingersnap = 14,
    Butterscotch = 15,
    SardineSamba = 16,
    Purrfection = 17,
    WhiskerWaltz = 18,
    CatnipFunk = 19,
    TunaTango = 20,
    Meowtown = 21,
    HairballHustle = 22,
    NineLives = 23,
    Moonpaw = 24,
}
