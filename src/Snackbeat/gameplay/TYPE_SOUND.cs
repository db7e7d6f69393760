namespace Snackbeat;

/// <summary>Sound-effect ids.</summary>
public enum TYPE_SOUND
{
    NONE = -1,
    CONFIRM = 0,
    TOUCH = 1,
    GAME_OVER = 2,
    WIN = 3,
    THREE = 4,
    TWO = 5,
    ONE = 6,
    GO = 7,
    RELOAD = 8,
    SHOT1 = 9,
    SHOT2 = 10,
    SHOT3 = 11,
    CLAIM = 12,
    STAR1 = 13,
    STAR2 = 14,
    STAR3 = 15,
}
