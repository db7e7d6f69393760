using System.Collections;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The one-line message of every refusal ("No Internet!", "Not enough fish!"): it shows above every other popup and
/// screen, takes no touch, and closes itself after its seconds. A second showing while it is open replaces the text
/// and starts the seconds again. Its timer runs in real time, so a message over a paused game still goes away.
/// </summary>
public class PopupWarning : UIPanel
{
    static PopupWarning() => Singletons.Register(static () =>
    {
        Instance = null;
        last = null;
    });

    public static PopupWarning? Instance { get; private set; }

    /// <summary>The last message asked for and its seconds.</summary>
    public static (string Message, float Duration)? last;

    public Text? MessageText;

    private Coroutine? _corClose;

    public override UI_PANEL GetID() => UI_PANEL.PopupWarning;

    public static void Show(string message, float duration)
    {
        last = (message, duration);
        if (!GUIManager.HasInstance) return;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupWarning) is not PopupWarning panel) return;
        Instance = panel;
        panel.OnAppear(message, duration);
    }

    public void OnAppear(string message, float duration)
    {
        if (isInited) return;
        base.OnAppear();
        if (MessageText) MessageText!.text = message;
        if (_corClose != null) StopCoroutine(_corClose);
        _corClose = StartCoroutine(CloseAfter(duration));
    }

    private IEnumerator CloseAfter(float duration)
    {
        yield return new WaitForSecondsRealtime(duration);
        _corClose = null;
        Close();
    }

    public override void OnDisappear()
    {
        if (_corClose != null)
        {
            StopCoroutine(_corClose);
            _corClose = null;
        }
        base.OnDisappear();
    }
}
