using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>An image that takes its pictures by name from a sprite atlas.</summary>
public class UISprite : MonoBehaviour
{
    public SpriteAtlas? Atlas;
    public Image? image;

    protected override void Start() => image ??= GetComponent<Image>();

    // Calls may come before the first frame (an item filled right after it is made): find the image then too.
    private Image? Target => image ??= GetComponent<Image>();

    /// <summary>Shows the atlas picture of that name (nothing happens without an atlas or an image).</summary>
    public void SetSprite(string spriteName)
    {
        if (Atlas == null || !Target) return;
        var sprite = Atlas.GetSprite(spriteName);
        if (sprite == null) Debug.LogWarning($"The atlas '{Atlas.name}' has no picture '{spriteName}'");
        image!.sprite = sprite;
    }

    public void SetAlpha(float alpha)
    {
        if (Target) image!.color = image.color.WithAlpha(alpha);
    }

    public void SetColor(Color c)
    {
        if (Target) image!.color = c;
    }

    /// <summary>Sizes the image to its picture's own size.</summary>
    public void MakePixelPerfect()
    {
        if (Target) image!.SetNativeSize();
    }

    public void Show()
    {
        if (Target) image!.enabled = true;
    }

    public void Hide()
    {
        if (Target) image!.enabled = false;
    }
}
