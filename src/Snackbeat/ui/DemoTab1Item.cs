namespace Snackbeat;

/// <summary>The items of demo tab 1.</summary>
public enum DemoTab1Item
{
    Item1,
    Item2,
    Item3,
    Item4,
    Item5,
    Item6,
}
