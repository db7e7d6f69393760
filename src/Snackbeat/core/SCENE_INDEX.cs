namespace Snackbeat;

/// <summary>Scenes by build index.</summary>
public enum SCENE_INDEX
{
    NONE = -1,
    Splash = 0,
    Main = 1,
}
