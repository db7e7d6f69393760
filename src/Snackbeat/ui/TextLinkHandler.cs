using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// Makes the links of a rich text clickable: a click on a link whose id is a web address ("www" in it) opens it in
/// the system's browser. Only http and https addresses are opened; a bare "www." address is taken as https.
/// </summary>
public class TextLinkHandler : MonoBehaviour, IPointerClickHandler
{
    public Text? _text;
    public Canvas? _canvas;
    public Camera? _camera;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _canvas = GetComponentInParent<Canvas>();
        _camera = _canvas && _canvas!.renderMode != RenderMode.ScreenSpaceOverlay ? _canvas.worldCamera : null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_text) return;
        string? link = _text!.GetLinkAt(eventData.position);
        if (link == null || !link.Contains("www", StringComparison.Ordinal)) return;
        if (TryGetWebAddress(link, out var address)) PlatformServices.Current.Browser.OpenUrl(address);
        else Debug.LogWarning("Link not opened, it is no web address: " + link);
    }

    /// <summary>The http or https address a link id stands for; false for anything else (files, scripts, other schemes).</summary>
    public static bool TryGetWebAddress(string link, out Uri address)
    {
        address = null!;
        string id = link.Trim();
        if (id.StartsWith("www.", StringComparison.OrdinalIgnoreCase)) id = "https://" + id;
        if (!Uri.TryCreate(id, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }
}
