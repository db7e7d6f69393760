namespace Snackbeat;

/// <summary>
/// Base of every screen and popup. The panel manager creates a panel once from its template and shows it again on
/// later use; closing only hides it. Concrete panels answer their id from <see cref="GetID"/>, add their listeners in
/// <see cref="RegisterEvent"/> and remove them in <see cref="UnregisterEvent"/>, and offer a static Show(...) that
/// asks the manager for the panel, keeps it in a static Instance and runs their appear step: unless
/// <see cref="isInited"/> is set, that step runs <see cref="OnAppear()"/> and then the class's own Init(...).
/// </summary>
public class UIPanel : TBBehaviour
{
    public GUIManager Gui = null!;
    /// <summary>While set, the appear step of the panel does nothing; cleared by <see cref="OnDisappear"/>. Comes with the template.</summary>
    public bool isInited;
    /// <summary>The panel's own canvas, moved by the panel animator when there is no popup box.</summary>
    public Canvas? root;
    public TYPE_SOUND openSound = TYPE_SOUND.NONE;
    public TYPE_SOUND closeSound = TYPE_SOUND.NONE;
    public PanelAnim? panelAnimator;

    protected override void Awake()
    {
        Gui = GUIManager.Instance;
        if (panelAnimator) panelAnimator!.Setup(this);
    }

    public virtual UI_PANEL GetID() => UI_PANEL.NONE;

    /// <summary>The base appear step: the appear animation, the listeners, the open sound.</summary>
    public virtual void OnAppear()
    {
        if (panelAnimator) panelAnimator!.StartAnimIn();
        RegisterEvent();
        AudioAssistant.Shot(openSound);
    }

    /// <summary>The base disappear step: the disappear animation, listeners off, the close sound; clears <see cref="isInited"/>.</summary>
    public virtual void OnDisappear()
    {
        if (panelAnimator) panelAnimator!.StartAnimOut();
        UnregisterEvent();
        AudioAssistant.Shot(closeSound);
        isInited = false;
    }

    /// <summary>
    /// Disappears and leaves the open lists; hidden at once without a disappear animation, else by the animator when
    /// its animation ends. A screen stays in the screen stack. Then the next queued popup may open.
    /// </summary>
    public virtual void Close()
    {
        OnDisappear();
        if (!panelAnimator || panelAnimator!.animOut == PanelAnim.AnimOutType.None) Hide();
        Gui.Dismiss(this);
        Gui.CheckPopupQueue();
    }

    public virtual void Hide() => gameObject.SetActive(false);

    public virtual void RegisterEvent() { }

    /// <summary>
    /// <c>Escape</c> (a pad's B) with this panel on top: its way back. A panel presses its close button when one is
    /// shown and a finger would reach it. True when the key did something.
    /// </summary>
    public virtual bool OnKeyBack() => KeyPress.Press(transform, "btnClose");

    /// <summary><c>Enter</c> or <c>Space</c> (a pad's A) with this panel on top: its main button, where it has one.</summary>
    public virtual bool OnKeyConfirm() => false;

    public virtual void UnregisterEvent() { }
}
