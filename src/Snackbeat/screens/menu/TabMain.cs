namespace Snackbeat;

/// <summary>The tabs of the main screen, in the order of the tab strip; PASS and RANK have markers only.</summary>
public enum TabMain
{
    HUNT = 0,
    SHOP = 1,
    MAIN = 2,
    PASS = 3,
    RANK = 4,
}
