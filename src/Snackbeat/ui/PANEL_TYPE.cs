namespace Snackbeat;

/// <summary>Kinds of panel and the canvas layer each lives on. The naming rule yields only NONE, SCREEN, POPUP and NOTIFICATION.</summary>
public enum PANEL_TYPE
{
    NONE = 0,
    UI = 1,
    SCREEN = 2,
    POPUP = 3,
    NOTIFICATION = 4,
    LOADING = 5,
}
