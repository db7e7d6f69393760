namespace Snackbeat;

/// <summary>The items of demo tab 2.</summary>
public enum DemoTab2Item
{
    Item1,
    Item2,
    Item3,
    Item4,
    Item5,
    Item6,
    Item7,
    Item8,
    Item9,
}
