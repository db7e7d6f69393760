using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>One tab of the tab demo: its marker slides between two places, and its content shows while it is selected.</summary>
public class DemoTabButton : MonoBehaviour
{
    public const float MarkerTime = 0.2f;

    public Transform? graphic;
    public Transform? selectedTrans;
    public Transform? notSelectedTrans;
    public DemoTabContent? content;
    public Button? _btn;

    protected override void Awake() => _btn = GetComponent<Button>();

    /// <summary>A selected tab cannot be pressed again, has its marker up and its content shown, drawn above its neighbours.</summary>
    public void SetSelected(bool selected)
    {
        if (_btn) _btn!.interactable = !selected;
        var place = selected ? selectedTrans : notSelectedTrans;
        if (graphic && place)
        {
            Tweens.Kill(graphic);
            // in the marker's own parent space, so a canvas that is scaled or moved meanwhile takes the marker along
            var g = graphic!;
            var to = g.parent != null ? g.parent.InverseTransformPoint(place!.position) : place!.position;
            g.TweenLocalMove(to, MarkerTime);
        }
        if (selected)
        {
            transform.SetAsLastSibling();
            if (content) content!.Show();
        }
        else if (content) content!.Hide();
    }
}
