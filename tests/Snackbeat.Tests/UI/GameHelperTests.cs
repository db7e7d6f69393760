/*
 * Pins how GameHelper turns a panel name into a PANEL_TYPE and how it switches game objects on and
 * off in bulk. The name rule is checked on plain strings, then on every UI_PANEL id. The engine
 * loop is reset before and after each test, because the switching test creates real game objects.
 */
namespace Snackbeat.Tests.UI;

public sealed class GameHelperTests : IDisposable
{
    public GameHelperTests() => EngineLoop.Reset();

    public void Dispose() => EngineLoop.Reset();

    [Theory]
    [InlineData("MainScreen", PANEL_TYPE.SCREEN)]
    [InlineData("PopupScreen", PANEL_TYPE.SCREEN)] // the first rule that matches wins
    [InlineData("PopupRate", PANEL_TYPE.POPUP)]
    [InlineData("NotiPopup", PANEL_TYPE.POPUP)]
    [InlineData("NotiGift", PANEL_TYPE.NOTIFICATION)]
    [InlineData("popupRate", PANEL_TYPE.NONE)] // case counts
    [InlineData("mainscreen", PANEL_TYPE.NONE)]
    [InlineData("TB_Place_Holder", PANEL_TYPE.NONE)]
    [InlineData("", PANEL_TYPE.NONE)]
    public void The_kind_of_a_panel_follows_from_its_name(string name, PANEL_TYPE kind) =>
        Assert.Equal(kind, GameHelper.GetPanelType(name));

    [Fact]
    public void Every_panel_id_has_the_kind_of_its_name()
    {
        // Enum.GetValues sorts by value, which is why the two ids without a kind can be compared
        // as an ordered list.
        var kinds = Enum.GetValues<UI_PANEL>().ToDictionary(id => id, id => GameHelper.GetPanelType(id.ToString()));
        Assert.Equal([UI_PANEL.NONE, UI_PANEL.TB_Place_Holder], kinds.Where(k => k.Value == PANEL_TYPE.NONE).Select(k => k.Key));
        Assert.Equal(PANEL_TYPE.SCREEN, kinds[UI_PANEL.PlayScreen]);
        Assert.Equal(PANEL_TYPE.POPUP, kinds[UI_PANEL.PopupChooseSkin]);
    }

    [Fact]
    public void Children_are_switched_with_one_exception_and_missing_collections_do_nothing()
    {
        var parent = new GameObject("Parent").transform;
        var children = Enumerable.Range(0, 4).Select(i => new GameObject("Child" + i, parent)).ToArray();

        // The last argument is the index of the exception: child 2 stays on while the rest go off.
        // An index of -1 matches no child, so all four switch.
        GameHelper.SetChildActive(parent, false, 2);
        Assert.Equal([false, false, true, false], children.Select(c => c.activeSelf));
        GameHelper.SetChildActive(parent, true, -1);
        Assert.All(children, c => Assert.True(c.activeSelf));

        GameHelper.SetActive(new List<GameObject?> { children[0], null, children[3] }, false);
        Assert.Equal([false, true, true, false], children.Select(c => c.activeSelf));
        GameHelper.SetActive((GameObject[]?)null, true);
        GameHelper.SetChildActive(null, true, 0);
    }
}
