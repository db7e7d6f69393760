using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// A label over a plain text, a rich text, or both: its value and colour go to whichever of the two is there.
/// </summary>
public class UILabel : MonoBehaviour
{
    /// <summary>The plain text (tags shown as they stand), or none.</summary>
    public Text? txtPlain;
    /// <summary>The rich text (colour and size tags, links), or none.</summary>
    public Text? txtRich;
    public string myValue = "";
    public Color myColor = Color.white;

    public string text
    {
        get => myValue;
        set
        {
            myValue = value ?? "";
            if (txtPlain) txtPlain!.text = myValue;
            if (txtRich) txtRich!.text = myValue;
        }
    }

    public Color color
    {
        get => myColor;
        set
        {
            myColor = value;
            if (txtPlain) txtPlain!.color = value;
            if (txtRich) txtRich!.color = value;
        }
    }

    protected override void Start()
    {
        if (txtPlain) myColor = txtPlain!.color;
        if (txtRich) myColor = txtRich!.color;
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    private void SetShown(bool on)
    {
        if (txtPlain) txtPlain!.enabled = on;
        if (txtRich) txtRich!.enabled = on;
    }
}
