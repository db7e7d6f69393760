/*
 * Turns pointer events and the on/off state into the look of a pressable control, and reports
 * clicks. The pointer handlers and the interactable setter change two flags and call Refresh,
 * which works out the state and puts it on the target graphic as a tint or a replacement sprite.
 * Update carries a started fade forward frame by frame, and calls Refresh itself when the state
 * differs from the one last shown, which is how a change in a canvas group above gets noticed.
 * Button adds the click, checked again when it arrives.
 */
using Snackbeat.Engine.EventSystems;

namespace Snackbeat.Engine.UI;

/// <summary>Tints of a selectable's target graphic by state.</summary>
public struct ColorBlock
{
    public Color normalColor, pressedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Pictures of a selectable's target image by state.</summary>
public struct SpriteState
{
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
}

/// <summary>Something the player can press: it can be switched off, and shows its state on a target graphic.</summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }
    protected enum SelectionState { Normal, Pressed, Disabled }

    private bool _interactable = true;
    private bool _pointerDown;
    /// <summary>
    /// Minus one equals no real state, so until something has been shown the comparison in Update
    /// is bound to ask for a refresh.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);
    private Color _tintFrom = Color.white, _tintTo = Color.white;
    private float _tintTime, _tintDuration;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Drops a held press, so that switching the control back on shows it normal and not
            // still pressed.
            if (!value) _pointerDown = false;
            Refresh(instant: false);
        }
    }

    public Graphic? targetGraphic { get; set; }
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public SpriteState spriteState { get; set; }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => Refresh(instant: true);

    protected override void OnDisable()
    {
        _pointerDown = false;
        // Takes the state's look off the graphic here, because a disabled control no longer gets
        // the updates that would finish a fade.
        if (targetGraphic is { } g && g) g.TransitionTint = Color.white;
        if (transition == Transition.SpriteSwap && image is { } img && img) img.overrideSprite = null;
        _shown = (SelectionState)(-1);
    }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                // The nearest such group has the last word: when an interactable group that
                // ignores its parents sits inside a switched-off one, the climb stops here and the
                // control stays usable.
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    protected bool IsPressed() => _pointerDown && IsInteractable();

    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : _pointerDown ? SelectionState.Pressed : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without asking IsInteractable, so a control that a group switches off during the
        // press does not come back pressed.
        _pointerDown = false;
        Refresh(instant: false);
    }

    protected override void Update()
    {
        var state = currentSelectionState;
        if (state != _shown) Refresh(instant: false);
        if (_tintDuration > 0 && targetGraphic is { } g && g)
        {
            _tintTime += Time.unscaledDeltaTime;
            float k = Mathf.Clamp01(_tintTime / _tintDuration);
            g.TransitionTint = Color.Lerp(_tintFrom, _tintTo, k);
            if (k >= 1) _tintDuration = 0;
        }
    }

    private void Refresh(bool instant)
    {
        if (!isActiveAndEnabled) return;
        var state = currentSelectionState;
        _shown = state;
        switch (transition)
        {
            case Transition.ColorTint when targetGraphic is { } g && g:
            {
                var cb = colors;
                var target = state switch
                {
                    SelectionState.Pressed => cb.pressedColor,
                    SelectionState.Disabled => cb.disabledColor,
                    _ => cb.normalColor,
                } * cb.colorMultiplier;
                // A fade starts from the tint now on the graphic, not from the old state's colour,
                // so interrupting one causes no jump: released halfway from 1 to 0.78, it goes
                // back from 0.89 over the full duration.
                if (instant || cb.fadeDuration <= 0) { g.TransitionTint = target; _tintDuration = 0; }
                else { _tintFrom = g.TransitionTint; _tintTo = target; _tintTime = 0; _tintDuration = cb.fadeDuration; }
                break;
            }
            case Transition.SpriteSwap when image is { } img && img:
                // Normal clears the override, and so does a state whose sprite was left
                // unassigned.
                img.overrideSprite = state switch
                {
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}

/// <summary>A selectable that reports a click: pressed and released over it without a drag in between.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public Relay onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // IsInteractable looks at the flag and the groups but not at whether this component is
        // enabled, hence both tests.
        if (!IsActive() || !IsInteractable()) return;
        Press();
    }

    private void Press()
    {
        // A listener's exception is logged here and does not reach the event code that delivered
        // the click.
        try { onClick.Dispatch(); }
        catch (Exception e) { Debug.LogException(e, this); }
    }
}
