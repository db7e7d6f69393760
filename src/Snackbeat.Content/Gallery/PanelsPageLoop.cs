using System.Collections;
using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>Opens every sample of the panels page, holds them, closes them, waits, and again.</summary>
public sealed class PanelsPageLoop : MonoBehaviour
{
    public UI_PANEL[] ids = [];
    public float hold = PanelsPage.Hold;
    public float gap = PanelsPage.Gap;

    /// <summary>Rounds begun so far.</summary>
    public int rounds;

    protected override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        var holdWait = new WaitForSeconds(hold);
        var gapWait = new WaitForSeconds(gap);
        while (true)
        {
            rounds++;
            foreach (var id in ids) GallerySamplePanel.Show(id);
            yield return holdWait;
            foreach (var id in ids)
                if (GUIManager.Instance.GetPanel(id) is { } panel && panel) panel.Close();
            yield return gapWait;
        }
    }
}
