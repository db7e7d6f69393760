using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>Shows the frame rate (1 ÷ frame time, two decimals) on the text of its own object.</summary>
public class FPSDisplay : MonoBehaviour
{
    public Text? txt;
    public bool isEnable;

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        isEnable = true;
    }

    protected override void Update()
    {
        if (!isEnable || txt is null) return;
        float dt = Time.deltaTime;
        txt.text = (dt > 0 ? 1f / dt : 0f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
