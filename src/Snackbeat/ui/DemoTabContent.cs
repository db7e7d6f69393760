using System.Collections;
using System.Numerics;

namespace Snackbeat;

/// <summary>
/// The page of one demo tab: showing it clears the page and builds its items afresh from the template, in rows of
/// <see cref="columns"/>, each revealed with its button's show animation.
/// </summary>
public class DemoTabContent : MonoBehaviour
{
    public Transform? content;
    public Template<TBButton>? itemPrefab;
    public List<TBButton> items = new();
    public int columns = 3;
    /// <summary>Distance between the centres of neighbouring items, in canvas units.</summary>
    public Vector2 cellSize = new(300f, 300f);

    public virtual void Show()
    {
        gameObject.SetActive(true);
        StopAllCoroutines();
        if (content)
            for (int i = content!.childCount - 1; i >= 0; i--) Destroy(content.GetChild(i).gameObject);
        items.Clear();
    }

    public virtual void Hide() => gameObject.SetActive(false);

    /// <summary>Builds one item, hidden at once, in the next cell of the grid.</summary>
    protected TBButton? AddItem(string label)
    {
        if (itemPrefab == null || !content) return null;
        var item = Instantiate(itemPrefab, content);
        int index = items.Count;
        int rows = (ItemCount + columns - 1) / columns;
        int col = index % columns, row = index / columns;
        var cell = new Vector2((col - (columns - 1) / 2f) * cellSize.X, ((rows - 1) / 2f - row) * cellSize.Y);
        if (item.transform is RectTransform rt) rt.anchoredPosition = cell;
        else item.transform.localPosition = new Vector3(cell, 0f);
        var name = item.GetComponentInChildren<UILabel>(true);
        if (name) name!.text = label;
        item.Hide(true);
        items.Add(item);
        return item;
    }

    /// <summary>Items this page builds (used to centre the grid).</summary>
    protected virtual int ItemCount => items.Count;

    /// <summary>Reveals item i after <paramref name="delayOf"/>(i) seconds of real time.</summary>
    protected IEnumerator IReveal(Func<int, float> delayOf)
    {
        float start = Time.unscaledTime;
        for (int i = 0; i < items.Count; i++)
        {
            float due = delayOf(i);
            while (Time.unscaledTime - start + 1e-4f < due) yield return null;
            if (items[i]) items[i].Show(false);
        }
    }
}
