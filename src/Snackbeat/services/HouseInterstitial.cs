using System.Collections;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The full-screen card of a house advertisement, over everything the game shows: the promoted song's or skin's
/// picture, its kind, its name and where to find it. Its close button comes after a countdown of three seconds in
/// real time, so a card over a paused game closes too; until then the card takes every touch.
/// </summary>
public class HouseInterstitial : MonoBehaviour
{
    /// <summary>Seconds before the card can be closed.</summary>
    public const int CloseAfter = 3;

    public Image? imgArt;
    public Text? txtKind;
    public Text? txtName;
    public Text? txtWhere;
    /// <summary>The seconds left, shown where the close button comes.</summary>
    public GameObject? objCountdown;
    public Text? txtCountdown;
    public Button? btnClose;

    static HouseInterstitial() => Singletons.Register(static () => Showing = null);

    /// <summary>The card on screen, if any: it lies over every panel, so the keys' back and confirm stop at it.</summary>
    public static HouseInterstitial? Showing { get; private set; }

    public HousePromotion? promotion { get; private set; }
    public bool isOpen => gameObject.activeSelf;
    /// <summary>True once the countdown is over and the card may be closed.</summary>
    public bool canClose => btnClose && btnClose!.gameObject.activeSelf;

    private Action? _onClosed;

    protected override void Awake()
    {
        if (btnClose)
        {
            btnClose!.onClick.RemoveAllListeners();
            btnClose.onClick.AddListener(OnClickClose);
        }
    }

    /// <summary>Shows the card for <paramref name="shown"/> with its picture; <paramref name="onClosed"/> runs when the player closes it.</summary>
    public void Open(HousePromotion shown, Sprite? art, Action onClosed)
    {
        promotion = shown;
        _onClosed = onClosed;
        if (imgArt)
        {
            imgArt!.sprite = art;
            imgArt.enabled = art is not null;
        }
        if (txtKind) txtKind!.text = shown.Kind;
        if (txtName) txtName!.text = shown.Name;
        if (txtWhere) txtWhere!.text = shown.Where;
        if (btnClose) btnClose!.gameObject.SetActive(false);
        if (objCountdown) objCountdown!.SetActive(true);
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
        Showing = this;
        StopAllCoroutines();
        StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        for (int left = CloseAfter; left > 0; left--)
        {
            if (txtCountdown) txtCountdown!.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(1f);
        }
        if (objCountdown) objCountdown!.SetActive(false);
        if (btnClose) btnClose!.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (Showing == this) Showing = null;
    }

    /// <summary>Closes the card once its countdown is over; before that a press does nothing.</summary>
    public void OnClickClose()
    {
        if (!isOpen || !canClose) return;
        gameObject.SetActive(false);
        if (Showing == this) Showing = null;
        promotion = null;
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }
}
