namespace Snackbeat;

/// <summary>Demo tab 3: twelve items revealed a row of three at a time, 0.15 seconds apart (real time).</summary>
public class DemoTab3Content : DemoTabContent
{
    public const float RowDelay = 0.15f;

    protected override int ItemCount => Enum.GetValues<DemoTab3Item>().Length;

    public override void Show()
    {
        base.Show();
        foreach (var item in Enum.GetValues<DemoTab3Item>()) AddItem(item.ToString());
        StartCoroutine(IReveal(static i => i / 3 * RowDelay));
    }
}
