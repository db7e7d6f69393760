using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The grid both shops share: one <see cref="ItemShop"/> per skin of a list, two a row, 256 units a row. Entries are
/// made from the host's template the first time they are needed and kept; a shorter list only hides the rest.
/// </summary>
public static class ShopGrid
{
    /// <summary>Height of a row of two entries, and the distance between the middles of the two columns.</summary>
    public const float RowHeight = 256f, ColumnPitch = 520f;

    /// <summary>Rows that <paramref name="count"/> entries take.</summary>
    public static int Rows(int count) => (count + 1) / 2;

    /// <summary>Shows the skins of <paramref name="list"/> in the grid under <paramref name="grid"/>.</summary>
    public static void Fill(Transform? grid, Template<ItemShop>? template, List<SkinConfig> list, bool isShopMain, int indexSelect)
    {
        if (!grid) return;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            ItemShop? item = i < grid!.childCount ? grid.GetChild(i).GetComponent<ItemShop>() : null;
            if (item is null)
            {
                if (template is null) return;
                item = template.Build(grid);
                item.transform.localEulerAngles = Vector3.Zero;
                Place(item.transform, i);
            }
            item.Init(list[i], i, isShopMain, indexSelect);
        }
        for (int i = n; i < grid!.childCount; i++) grid.GetChild(i).gameObject.SetActive(false);
        if (grid is RectTransform rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X, Rows(n) * RowHeight);
    }

    /// <summary>
    /// Back to the first row. The grid hangs from the top of its view by its own top edge, so that a list shorter
    /// than the view rests at the top too (a scroll area lays a short content out around its pivot).
    /// </summary>
    public static void ToTop(Transform? grid)
    {
        if (grid is not RectTransform rt) return;
        rt.anchoredPosition = Vector2.Zero;
        if (rt.parent is { } view && view.GetComponent<ScrollRect>() is { } scroll) scroll.StopMovement();
    }

    /// <summary>Entry <paramref name="i"/>'s place from the grid's top middle: left then right, row after row.</summary>
    public static Vector2 CellAt(int i) => new((i % 2 == 0 ? -0.5f : 0.5f) * ColumnPitch, -RowHeight * (i / 2) - RowHeight / 2f);

    private static void Place(Transform cell, int i)
    {
        if (cell is not RectTransform rt) return;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = CellAt(i);
    }
}
