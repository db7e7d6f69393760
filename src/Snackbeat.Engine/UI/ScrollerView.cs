using System.Numerics;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.UI;

/// <summary>A row of a virtualised list. Rows are recycled: one object shows many data indices over its life.</summary>
public class CellView : MonoBehaviour
{
    /// <summary>Which template the row was made from (rows are only reused for the same template).</summary>
    public string cellIdentifier { get; set; } = "";
    public int dataIndex { get; internal set; } = -1;
    /// <summary>Position of the row among the rows the list has asked for since the last reload.</summary>
    public int cellIndex { get; internal set; } = -1;
    /// <summary>True while the row is on show for <see cref="dataIndex"/>.</summary>
    public bool active { get; internal set; }

    /// <summary>Called by <see cref="ScrollerView.RefreshActiveCellViews"/>: show the data again.</summary>
    public virtual void RefreshCellView() { }
}

/// <summary>What a virtualised list asks its owner: how many rows, how tall each is, and the row for an index.</summary>
public interface IListDataSource
{
    int GetNumberOfCells(ScrollerView scroller);
    /// <summary>Height (vertical list) or width (horizontal list) of the row, in canvas units.</summary>
    float GetCellViewSize(ScrollerView scroller, int dataIndex);
    /// <summary>The row to show for the index: usually <see cref="ScrollerView.GetCellView{T}"/> and then filled in.</summary>
    CellView GetCellView(ScrollerView scroller, int dataIndex, int cellIndex);
}

/// <summary>
/// A list that keeps rows only for what is in view. It sits on a <see cref="ScrollRect"/> and lays the rows out in its
/// content, one after another from the top (or the left), asks the data source for the rows that come into view,
/// and puts the rows that leave it aside for reuse.
/// </summary>
public class ScrollerView : MonoBehaviour
{
    public enum ScrollDirection { Vertical, Horizontal }

    private readonly List<CellView> _active = new(16); // in data order
    private readonly List<CellView> _recycled = new(16);
    private float[] _sizes = new float[32];
    private float[] _offsets = new float[33]; // start of each row from the top; [n] = end of the last
    private int _count;
    private int _activeStart; // data index of _active[0]
    private int _cellCounter;
    private bool _loaded;
    private ScrollRect? _hooked;

    // scroll animation
    private bool _tweening;
    private float _tweenFrom, _tweenTo, _tweenTime, _tweenDuration;
    private Ease _tweenEase;
    private Action? _tweenDone;

    public ScrollRect? scrollRect { get; set; }
    public IListDataSource? dataSource { get; set; }
    public ScrollDirection scrollDirection { get; set; } = ScrollDirection.Vertical;
    public float spacing { get; set; }
    public float paddingStart { get; set; }
    public float paddingEnd { get; set; }
    /// <summary>Extra canvas units beyond each edge of the view kept filled with rows.</summary>
    public float lookAhead { get; set; } = 0f;

    /// <summary>Raised as a row leaves the view and is put aside.</summary>
    public Relay<CellView> cellViewWillRecycle { get; } = new();
    /// <summary>Raised with a row that just came into view (after the data source filled it).</summary>
    public Relay<CellView> cellViewVisibilityChanged { get; } = new();

    public int NumberOfCells => _count;
    /// <summary>First and last data index on show (-1 when none).</summary>
    public int StartDataIndex => _active.Count > 0 ? _activeStart : -1;
    public int EndDataIndex => _active.Count > 0 ? _activeStart + _active.Count - 1 : -1;
    public int ActiveCellCount => _active.Count;
    public int RecycledCellCount => _recycled.Count;
    public bool IsTweening => _tweening;

    public RectTransform? container => scrollRect?.content;

    private bool Vertical => scrollDirection == ScrollDirection.Vertical;

    /// <summary>Size of the visible window along the scroll axis.</summary>
    public float ScrollRectSize
    {
        get
        {
            if (scrollRect is null) return 0;
            var r = scrollRect.viewRect.rect;
            return Vertical ? r.height : r.width;
        }
    }

    /// <summary>How far the content can move.</summary>
    public float ScrollSize => MathF.Max(0, _offsets[_count] + paddingEnd - ScrollRectSize);

    /// <summary>Distance from the top (left) of the content to the top (left) of the view.</summary>
    public float ScrollPosition
    {
        get
        {
            var c = container;
            if (c is null) return 0;
            return Vertical ? c.anchoredPosition.Y : -c.anchoredPosition.X;
        }
        set
        {
            var c = container;
            if (c is null) return;
            var p = c.anchoredPosition;
            if (Vertical) p.Y = value; else p.X = -value;
            if (p != c.anchoredPosition) c.anchoredPosition = p;
            Refresh();
        }
    }

    public float NormalizedScrollPosition
    {
        get { float s = ScrollSize; return s > 0 ? Mathf.Clamp01(ScrollPosition / s) : 0; }
        set => ScrollPosition = Mathf.Clamp01(value) * ScrollSize;
    }

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        Hook();
    }

    protected override void OnDestroy()
    {
        _hooked?.onValueChanged.RemoveListener(OnScrolled);
        _hooked = null;
    }

    private void Hook()
    {
        if (ReferenceEquals(_hooked, scrollRect)) return;
        _hooked?.onValueChanged.RemoveListener(OnScrolled);
        _hooked = scrollRect;
        _hooked?.onValueChanged.AddListener(OnScrolled);
    }

    private void OnScrolled(Vector2 _)
    {
        if (_tweening && scrollRect is { isDragging: true }) StopTween(complete: false);
        Refresh();
    }

    /// <summary>
    /// A row made from the template: a recycled one when there is one, otherwise a new copy under the content.
    /// </summary>
    public T GetCellView<T>(Template<T> template) where T : CellView
    {
        for (int i = _recycled.Count - 1; i >= 0; i--)
        {
            var c = _recycled[i];
            if (c is null || !c) { _recycled.RemoveAt(i); continue; }
            if (c.cellIdentifier == template.Name && c is T t)
            {
                _recycled.RemoveAt(i);
                return t;
            }
        }
        var made = template.Build(container);
        made.cellIdentifier = template.Name;
        return made;
    }

    /// <summary>
    /// Asks the data source again for the number and sizes of rows, puts every row aside, and shows the list at
    /// <paramref name="scrollPositionFactor"/> of its length (0: the top).
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        scrollRect ??= GetComponent<ScrollRect>();
        Hook();
        StopTween(complete: false);
        RecycleAll();
        _cellCounter = 0;
        var src = dataSource;
        _count = src is null ? 0 : Math.Max(0, src.GetNumberOfCells(this));
        if (_sizes.Length < _count) { _sizes = new float[_count * 2]; _offsets = new float[_count * 2 + 1]; }
        float y = paddingStart;
        for (int i = 0; i < _count; i++)
        {
            float s = src!.GetCellViewSize(this, i);
            _sizes[i] = float.IsFinite(s) && s > 0 ? s : 0;
            _offsets[i] = y;
            y += _sizes[i] + (i < _count - 1 ? spacing : 0);
        }
        _offsets[_count] = y;
        _loaded = true;
        var c = container;
        if (c is not null)
        {
            if (Vertical)
            {
                c.anchorMin = new Vector2(0, 1);
                c.anchorMax = new Vector2(1, 1);
                c.pivot = new Vector2(0.5f, 1);
                c.sizeDelta = new Vector2(0, y + paddingEnd);
            }
            else
            {
                c.anchorMin = new Vector2(0, 0);
                c.anchorMax = new Vector2(0, 1);
                c.pivot = new Vector2(0, 0.5f);
                c.sizeDelta = new Vector2(y + paddingEnd, 0);
            }
        }
        scrollRect?.StopMovement();
        ScrollPosition = Mathf.Clamp01(scrollPositionFactor) * ScrollSize;
        Refresh();
    }

    /// <summary>
    /// Scrolls so that row <paramref name="dataIndex"/> sits <paramref name="scrollerOffset"/> of the view from its
    /// top (0: at the top), with <paramref name="cellOffset"/> of the row itself above that point; over
    /// <paramref name="tweenTime"/> seconds of real time with <paramref name="ease"/> (0 seconds: at once).
    /// The position is kept within the list.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, float tweenTime = 0f,
        Ease ease = Ease.OutQuad, Action? jumpComplete = null)
    {
        if (!_loaded) ReloadData();
        StopTween(complete: false);
        if (_count == 0) { jumpComplete?.Invoke(); return; }
        int i = Math.Clamp(dataIndex, 0, _count - 1);
        float target = _offsets[i] - scrollerOffset * ScrollRectSize + cellOffset * _sizes[i];
        target = Mathf.Clamp(target, 0, ScrollSize);
        scrollRect?.StopMovement();
        if (tweenTime <= 0f || !isActiveAndEnabled)
        {
            ScrollPosition = target;
            jumpComplete?.Invoke();
            return;
        }
        _tweening = true;
        _tweenFrom = ScrollPosition;
        _tweenTo = target;
        _tweenTime = 0;
        _tweenDuration = tweenTime;
        _tweenEase = ease;
        _tweenDone = jumpComplete;
    }

    private void StopTween(bool complete)
    {
        if (!_tweening) return;
        _tweening = false;
        var done = _tweenDone;
        _tweenDone = null;
        if (complete) done?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (!_tweening) return;
        _tweenTime += Time.unscaledDeltaTime;
        float t = _tweenDuration > 0 ? Mathf.Clamp01(_tweenTime / _tweenDuration) : 1f;
        float k = Easing.Evaluate(_tweenEase, t);
        ScrollPosition = _tweenFrom + (_tweenTo - _tweenFrom) * k;
        if (t >= 1f) StopTween(complete: true);
    }

    /// <summary>The row on show for a data index, or null when it is out of view.</summary>
    public CellView? GetCellViewAtDataIndex(int dataIndex)
    {
        int k = dataIndex - _activeStart;
        return k >= 0 && k < _active.Count ? _active[k] : null;
    }

    /// <summary>Asks every row on show to show its data again.</summary>
    public void RefreshActiveCellViews()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            try { _active[i].RefreshCellView(); }
            catch (Exception e) { Debug.LogException(e, _active[i]); }
        }
    }

    /// <summary>Row index at a distance from the top of the content.</summary>
    private int IndexAt(float position)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_offsets[mid] <= position) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Brings the rows on show in line with the scroll position.</summary>
    public void Refresh()
    {
        if (!_loaded || dataSource is null || container is null) return;
        int first = -1, last = -2;
        if (_count > 0)
        {
            float top = ScrollPosition - lookAhead;
            float bottom = ScrollPosition + ScrollRectSize + lookAhead;
            first = IndexAt(MathF.Max(0, top));
            last = IndexAt(MathF.Max(0, bottom));
            // a row that starts exactly at the bottom edge is not in view
            if (last > first && _offsets[last] >= bottom) last--;
        }
        // rows that left
        if (_active.Count > 0)
        {
            int end = _activeStart + _active.Count - 1;
            if (last < _activeStart || first > end) RecycleAll();
            else
            {
                while (_active.Count > 0 && _activeStart < first) { Recycle(_active[0]); _active.RemoveAt(0); _activeStart++; }
                while (_active.Count > 0 && _activeStart + _active.Count - 1 > last) { Recycle(_active[^1]); _active.RemoveAt(_active.Count - 1); }
            }
        }
        if (first < 0) return;
        if (_active.Count == 0) _activeStart = first;
        // rows that came into view, above and below what is on show
        while (_activeStart > first)
        {
            var cell = Fetch(_activeStart - 1);
            if (cell is null) return;
            _active.Insert(0, cell);
            _activeStart--;
            Shown(cell);
        }
        while (_activeStart + _active.Count - 1 < last)
        {
            var cell = Fetch(_activeStart + _active.Count);
            if (cell is null) return;
            _active.Add(cell);
            Shown(cell);
        }
    }

    private CellView? Fetch(int dataIndex)
    {
        CellView? cell;
        try { cell = dataSource!.GetCellView(this, dataIndex, _cellCounter); }
        catch (Exception e) { Debug.LogException(e, this); return null; }
        if (cell is null || !cell)
        {
            Debug.LogError($"The list '{name}' got no row for index {dataIndex}");
            return null;
        }
        _recycled.Remove(cell);
        cell.dataIndex = dataIndex;
        cell.cellIndex = _cellCounter++;
        cell.active = true;
        var t = cell.transform;
        if (!ReferenceEquals(t.parent, container)) t.SetParent(container, false);
        if (t is RectTransform rt)
        {
            float size = _sizes[dataIndex], at = _offsets[dataIndex];
            if (Vertical)
            {
                rt.anchorMin = new Vector2(0, 1);
                rt.anchorMax = new Vector2(1, 1);
                rt.pivot = new Vector2(rt.pivot.X, 1);
                rt.sizeDelta = new Vector2(0, size);
                rt.anchoredPosition = new Vector2(0, -at);
            }
            else
            {
                rt.anchorMin = new Vector2(0, 0);
                rt.anchorMax = new Vector2(0, 1);
                rt.pivot = new Vector2(0, rt.pivot.Y);
                rt.sizeDelta = new Vector2(size, 0);
                rt.anchoredPosition = new Vector2(at, 0);
            }
        }
        if (!cell.gameObject.activeSelf) cell.gameObject.SetActive(true);
        return cell;
    }

    private void Shown(CellView cell)
    {
        try { cellViewVisibilityChanged.Dispatch(cell); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    private void RecycleAll()
    {
        for (int i = 0; i < _active.Count; i++) Recycle(_active[i]);
        _active.Clear();
    }

    private void Recycle(CellView cell)
    {
        if (cell is null || !cell) return;
        try { cellViewWillRecycle.Dispatch(cell); }
        catch (Exception e) { Debug.LogException(e, this); }
        cell.active = false;
        cell.dataIndex = -1;
        if (cell.gameObject.activeSelf) cell.gameObject.SetActive(false);
        _recycled.Add(cell);
    }
}
