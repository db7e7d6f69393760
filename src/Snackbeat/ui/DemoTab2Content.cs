namespace Snackbeat;

/// <summary>Demo tab 2: nine items revealed one after another, a tenth of a second apart (real time).</summary>
public class DemoTab2Content : DemoTabContent
{
    public const float ItemDelay = 0.1f;

    protected override int ItemCount => Enum.GetValues<DemoTab2Item>().Length;

    public override void Show()
    {
        base.Show();
        foreach (var item in Enum.GetValues<DemoTab2Item>()) AddItem(item.ToString());
        StartCoroutine(IReveal(static i => i * ItemDelay));
    }
}
