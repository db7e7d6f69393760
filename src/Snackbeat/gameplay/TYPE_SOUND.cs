namespace Snackbeat;

/// <summary>The sound effects, by what plays them.</summary>
public enum TYPE_SOUND
{
    /// <summary>Nothing is played.</summary>
    NONE = -1,
    /// <summary>Confirming a start: the play screen's start button, choosing a song to play.</summary>
    CONFIRM = 0,
    /// <summary>Ordinary button presses.</summary>
    TOUCH = 1,
    /// <summary>The lose screen appearing.</summary>
    GAME_OVER = 2,
    /// <summary>The win screen appearing.</summary>
    WIN = 3,
    /// <summary>Count-in, first step.</summary>
    THREE = 4,
    TWO = 5,
    ONE = 6,
    /// <summary>Count-in, the start moment.</summary>
    GO = 7,
    /// <summary>Not played by the game.</summary>
    RELOAD = 8,
    /// <summary>Not played by the game.</summary>
    SHOT1 = 9,
    /// <summary>Not played by the game.</summary>
    SHOT2 = 10,
    /// <summary>Not played by the game.</summary>
    SHOT3 = 11,
    /// <summary>Claiming a reward or buying an item.</summary>
    CLAIM = 12,
    /// <summary>First star lighting on the win screen.</summary>
    STAR1 = 13,
    STAR2 = 14,
    STAR3 = 15,
}
