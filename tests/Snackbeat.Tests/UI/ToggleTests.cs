/*
 * Checks exclusive selection in a toggle group by calling Select directly and reading two results:
 * the active state of each toggle's mark object, and a list of indices that the event listeners
 * append to.
 */
namespace Snackbeat.Tests.UI;

public sealed class ToggleTests : WidgetTest
{
    [Fact]
    public void Selecting_a_toggle_switches_the_others_off_and_raises_only_its_event()
    {
        var group = new GameObject("group").AddComponent<UIToggleGroup>();
        var raised = new List<int>();
        var marks = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var toggle = new GameObject("toggle" + i).AddComponent<UIToggle>();
            var mark = new GameObject("mark" + i);
            marks.Add(mark);
            toggle.toggleObj.Add(mark);
            toggle.toggleObj.Add(null); // an absent object is skipped
            toggle.group = group;
            // A for loop has one i that its closures share, so without this copy each listener
            // would add 3, the value left after the loop.
            int n = i;
            toggle.OnToggleEvent.AddListener(() => raised.Add(n));
            group.listToggle.Add(toggle);
        }

        group.listToggle[1]!.Select();
        Assert.Equal([false, true, false], marks.Select(m => m.activeSelf));
        Assert.Equal([1], raised);

        group.listToggle[1]!.Select(); // on already: raised again
        group.listToggle[2]!.Select();
        Assert.Equal([false, false, true], marks.Select(m => m.activeSelf));
        Assert.Equal([1, 1, 2], raised);

        var loose = new GameObject("loose").AddComponent<UIToggle>();
        loose.Select(); // without a group nothing happens
        loose.Toggle(false);
        Assert.Equal([1, 1, 2], raised);
    }
}
