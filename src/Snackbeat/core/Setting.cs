namespace Snackbeat;

/// <summary>Which volume a settings change is about.</summary>
public enum Setting
{
    MUSIC = 0,
    SOUND = 1,
}
