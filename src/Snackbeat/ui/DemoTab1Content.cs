/*
 * Builds its items hidden, then shows them in a second pass without delay, so their animations
 * start together.
 */
namespace Snackbeat;

/// <summary>Demo tab 1: six items revealed together.</summary>
public class DemoTab1Content : DemoTabContent
{
    protected override int ItemCount => Enum.GetValues<DemoTab1Item>().Length;

    public override void Show()
    {
        base.Show();
        foreach (var item in Enum.GetValues<DemoTab1Item>()) AddItem(item.ToString());
        foreach (var item in items) item.Show(false);
    }
}
