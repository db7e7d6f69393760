/*
 * Tests a virtualised scroll list of 200 equal rows, with the test class itself as the list's data
 * source. The constructor builds the row template, the scroll area and the list, then reloads
 * once, so each test starts with rows on show. The list asks back for the row count, the row size
 * and filled cells, and the template's factory notes each row it makes in _made. OnShow reads that
 * collection, so the tests compare displayed text and position rather than only the list's own
 * account.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

/// <summary>A row of the test list: shows its index in a text, and notes every index it was filled with.</summary>
public sealed class RowView : CellView
{
    public Text? Label;
    public readonly List<int> Shown = new();

    public void Init(int index)
    {
        // Label is set by the template's factory after AddComponent, so Init may only run on rows
        // that came out of the template.
        Label!.text = "row " + index;
        Shown.Add(index);
    }
}

public sealed class ListTests : UiTest, IListDataSource
{
    /// <summary>
    /// GetNumberOfCells hands out the current value; a test that changes it calls ReloadData to
    /// make the list follow.
    /// </summary>
    private int _rows = 200;
    private readonly float _rowSize = 136;
    private readonly Template<RowView> _template;
    private readonly List<RowView> _made = new();
    private readonly ScrollerView _list;
    private readonly ScrollRect _scroll;
    public readonly List<int> Clicked = new();

    public ListTests()
    {
        Window(1080, 1920);
        _template = new Template<RowView>("song row", parent =>
        {
            var rt = Box("row", parent!, new(0, 136));
            var row = rt.gameObject.AddComponent<RowView>();
            // row.dataIndex is read at the moment of the click, not when the row is made, so a
            // recycled row reports the index it carries now.
            AddButton(rt, () => Clicked.Add(row.dataIndex));
            var label = Stretch("label", rt).gameObject.AddComponent<Text>();
            label.raycastTarget = false;
            row.Label = label;
            _made.Add(row);
            return row;
        });
        var canvas = MakeCanvas();
        (_scroll, _) = PointerTests.ScrollArea(canvas.transform, new(800, 1000), new(800, 0));
        _list = _scroll.gameObject.AddComponent<ScrollerView>();
        _list.dataSource = this;
        Idle();
        _list.ReloadData();
    }

    public int GetNumberOfCells(ScrollerView scroller) => _rows;
    public float GetCellViewSize(ScrollerView scroller, int dataIndex) => _rowSize;

    public CellView GetCellView(ScrollerView scroller, int dataIndex, int cellIndex)
    {
        // The row may be a recycled one that still carries its last text, so Init has to run on
        // every request.
        var row = scroller.GetCellView(_template);
        row.Init(dataIndex);
        return row;
    }

    /// <summary>Data indices of the rows on show, read from what they display, with their window position.</summary>
    private List<(int Index, float Top)> OnShow()
    {
        var list = new List<(int, float)>();
        foreach (var r in _made)
        {
            // Rows waiting for reuse stay in _made, so inactive ones are skipped.
            if (!r.gameObject.activeInHierarchy) continue;
            var corners = new Vector3[4];
            r.rectTransform().GetWorldCorners(corners);
            list.Add((int.Parse(r.Label!.text[4..]), corners[1].Y));
        }
        // Tuples sort by index first. _made is in order of making, which recycling detaches from
        // the order in the list.
        list.Sort();
        return list;
    }

    // the view spans window y 460..1460 (y up)
    private const float ViewTop = 1460;

    [Fact]
    public void After_a_reload_the_first_rows_fill_the_view_from_the_top()
    {
        var shown = OnShow();
        Assert.Equal(Enumerable.Range(0, 8), shown.Select(s => s.Index)); // 1000 / 136 = 7.4 rows
        for (int i = 0; i < shown.Count; i++) Assert.Equal(ViewTop - i * 136, shown[i].Top, 2);
        // The scroll range is content height less view height: 27200 - 1000 = 26200.
        Assert.Equal(200 * 136 - 1000, _list.ScrollSize, 2);
    }

    /// <summary>
    /// At 5000 the view's top edge falls in row 5000 / 136 = 36.8 and its bottom edge in row 6000 /
    /// 136 = 44.1, which gives rows 36 to 44. At 26200, the very end, the bottom edge is at 27200
    /// and row 199 is the last.
    /// </summary>
    [Theory]
    [InlineData(5000f, 36, 44)]
    [InlineData(136 * 150f, 150, 157)]
    [InlineData(26200f, 192, 199)]
    public void Scrolled_to_a_position_the_list_shows_exactly_the_rows_in_view_and_recycles_the_rest(float position, int first, int last)
    {
        _list.ScrollPosition = 1234; // somewhere else first, so rows are reused
        _list.ScrollPosition = position;
        var shown = OnShow();
        Assert.Equal(Enumerable.Range(first, last - first + 1), shown.Select(s => s.Index));
        Assert.Equal((first, last), (_list.StartDataIndex, _list.EndDataIndex));
        foreach (var (index, top) in shown) Assert.Equal(ViewTop - (index * 136 - position), top, 1);
        // A view of 1000 can touch nine rows at once, as it does at 5000, so ten leaves one spare.
        Assert.True(_made.Count <= 10, $"{_made.Count} rows were made");
        Assert.Equal(_made.Count, _list.ActiveCellCount + _list.RecycledCellCount);
    }

    [Fact]
    public void Dragging_through_the_whole_list_reuses_a_handful_of_rows_and_the_clicked_row_is_the_one_shown()
    {
        var grab = new Vector2(540, 700);
        for (int pass = 0; pass < 12; pass++)
        {
            Press(grab);
            MoveTo(grab + new Vector2(0, 900), frames: 10);
            Release();
            // Ends any glide left over from the drag, so the next press starts on a list at rest.
            _scroll.StopMovement();
        }
        Assert.True(_made.Count <= 10, $"{_made.Count} rows were made");
        var shown = OnShow();
        Assert.NotEmpty(shown);
        Assert.Equal(_list.StartDataIndex, shown[0].Index);

        // The first row may be cut by the view's top edge, while the third lies wholly inside.
        // Half a row is 68, so the click lands on its middle. Clicked must hold this one entry,
        // which also shows that no drag counted as a click.
        var target = shown[2];
        Click(new Vector2(540, target.Top - 68));
        Assert.Equal(new[] { target.Index }, Clicked);
    }

    [Fact]
    public void A_jump_over_a_duration_eases_to_the_row_and_reports_when_done()
    {
        bool done = false;
        _list.JumpToDataIndex(150, tweenTime: 1f, ease: Snackbeat.Engine.Tweening.Ease.Linear, jumpComplete: () => done = true);
        Idle(30);
        Assert.Equal(136 * 150 / 2f, _list.ScrollPosition, 1); // linear ease: halfway after half a second
        Assert.False(done);
        Idle(31);
        Assert.True(done);
        Assert.False(_list.IsTweening);
        Assert.Equal(136 * 150f, _list.ScrollPosition, 2);
        Assert.Equal(150, OnShow()[0].Index);

        _list.JumpToDataIndex(199); // the last row cannot come to the top: the list stops at its end
        // Row 199 would start at 199 * 136 = 27064, past the limit of 26200.
        Assert.Equal(_list.ScrollSize, _list.ScrollPosition, 2);
    }

    [Fact]
    public void Reloading_starts_again_from_the_top_with_the_new_row_count()
    {
        _list.ScrollPosition = 8000;
        _rows = 3;
        _list.ReloadData();
        Assert.Equal(new[] { 0, 1, 2 }, OnShow().Select(s => s.Index));
        Assert.Equal(0, _list.ScrollPosition);
        // Three rows are 408 high, less than the view's 1000, so nothing is left to scroll.
        Assert.Equal(0, _list.ScrollSize);
        Assert.NotNull(_list.GetCellViewAtDataIndex(1));
        Assert.Null(_list.GetCellViewAtDataIndex(3));

        _rows = 0;
        _list.ReloadData();
        Assert.Empty(OnShow());
        Assert.Equal(-1, _list.StartDataIndex);
    }
}
