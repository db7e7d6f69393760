namespace Snackbeat;

/// <summary>The items of demo tab 3.</summary>
public enum DemoTab3Item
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
    Item10,
    Item11,
    Item12,
}
