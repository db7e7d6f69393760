using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>An item cell: an icon named by the item's code name and its quantity.</summary>
public class UIItem : MonoBehaviour
{
    public UISprite? ItemIcon;
    public UILabel? QuantityLb;
    public Button? Interaction;
    public string CodeName = "";
    public int ItemIndex;
    public bool PixelPerfect;

    public void Init(string codeName, long quantity)
    {
        CodeName = codeName;
        if (QuantityLb) QuantityLb!.text = Utils.ToFormatString(quantity);
        if (ItemIcon)
        {
            ItemIcon!.SetSprite(codeName);
            if (PixelPerfect) ItemIcon.MakePixelPerfect();
        }
    }
}
