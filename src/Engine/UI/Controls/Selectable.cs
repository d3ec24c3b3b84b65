using Engine.Mathematics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>
/// The base of every interactive control: it follows the pointer (enter, exit, down, up) and selection,
/// derives a <see cref="SelectionState"/> and shows it on its target graphic through
/// <see cref="DoStateTransition"/>, which derived controls may extend.
///
/// A control is interactable when its own flag is set and every canvas group above it allows
/// interaction; a control that is not interactable is shown Disabled. The canvas groups are checked
/// every frame, so switching a group's flag takes effect by the next update.
///
/// Precedence of the states: Disabled, then Pressed (a press that began on the control while the
/// pointer is still over it), then Selected, then Highlighted (pointer over it), else Normal.
/// Pressing does not select; selection is made in code (<see cref="Select"/>) and ends when
/// something else is pressed.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private ColorBlock colors = ColorBlock.Default;
    private SelectableTransition transition = SelectableTransition.ColorTint;
    private Graphic? targetGraphic;
    private Sprite? normalSprite;
    private bool normalSpriteKnown;
    // What the pointer, the selection and a running fade did belongs to this instance: a clone starts afresh.
    [NonSerialized]
    private SelectionState? shownState;
    [NonSerialized]
    private bool groupsAllowInteraction = true;
    [NonSerialized]
    private Color tintFrom = Color.White;
    [NonSerialized]
    private Color tintTo = Color.White;
    [NonSerialized]
    private float tintElapsed;
    [NonSerialized]
    private float tintDuration;

    /// <summary>The control's own interactable flag; canvas groups above it may still disable it.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            if (!value && HasSelection)
            {
                EventSystem.Current?.SetSelected(null);
            }

            RefreshState(instant: false);
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            if (transition == value)
            {
                return;
            }

            ClearTransition();
            transition = value;
            RefreshState(instant: true, force: true);
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            if (colors == value)
            {
                return;
            }

            colors = value;
            RefreshState(instant: true, force: true);
        }
    }

    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic that shows the state; when none is set, the first graphic on the node at awake.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value)
            {
                return;
            }

            ClearTransition();
            targetGraphic = value;
            normalSpriteKnown = false;
            RefreshState(instant: true, force: true);
        }
    }

    /// <summary>The target graphic when it is an image (the one sprite swap works on).</summary>
    public Image? Image
    {
        get => targetGraphic as Image;
        set => TargetGraphic = value;
    }

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown && IsPointerInside)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint the target graphic shows now (white when no tint is applied).</summary>
    public Color CurrentTint { get; private set; } = Color.White;

    [field: NonSerialized]
    protected bool IsPointerInside { get; private set; }

    [field: NonSerialized]
    protected bool IsPointerDown { get; private set; }

    [field: NonSerialized]
    protected bool HasSelection { get; private set; }

    public bool IsInteractable() => interactable && groupsAllowInteraction;

    /// <summary>Makes this control the event system's selected object.</summary>
    public virtual void Select()
    {
        if (EventSystem.Current is { } system)
        {
            system.SetSelected(Node);
        }
        else
        {
            OnSelect(new BaseEventData(null));
        }
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        groupsAllowInteraction = CanvasGroup.IsInteractable(Node);
        RefreshState(instant: true, force: true);
    }

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        shownState = null;
        ClearTransition();
    }

    protected override void Update()
    {
        var allowed = CanvasGroup.IsInteractable(Node);
        if (allowed != groupsAllowInteraction)
        {
            groupsAllowInteraction = allowed;
            RefreshState(instant: false);
        }

        if (tintElapsed < tintDuration)
        {
            tintElapsed += EngineTime.UnscaledDeltaTime;
            ApplyTint(Color.Lerp(tintFrom, tintTo, tintElapsed / tintDuration));
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState(instant: false);
    }

    /// <summary>
    /// Shows <paramref name="state"/> on the target graphic: a tint (faded over the colour block's
    /// duration unless instant) or a sprite. Derived controls extend this to react to state changes.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (transition)
        {
            case SelectableTransition.ColorTint:
                StartTint(colors.ColorFor(state) * colors.ColorMultiplier, instant);
                break;
            case SelectableTransition.SpriteSwap:
                SwapSprite(SpriteState.SpriteFor(state));
                break;
        }
    }

    /// <summary>Re-derives the state and performs a transition when it changed (or always when forced).</summary>
    protected void RefreshState(bool instant, bool force = false)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = CurrentSelectionState;
        if (!force && shownState == state)
        {
            return;
        }

        shownState = state;
        DoStateTransition(state, instant);
    }

    private void StartTint(Color target, bool instant)
    {
        if (targetGraphic is null)
        {
            return;
        }

        if (instant || colors.FadeDuration <= 0f)
        {
            tintElapsed = tintDuration = 0f;
            tintTo = target;
            ApplyTint(target);
            return;
        }

        tintFrom = CurrentTint;
        tintTo = target;
        tintElapsed = 0f;
        tintDuration = colors.FadeDuration;
    }

    private void ApplyTint(Color tint)
    {
        CurrentTint = tint;
        if (targetGraphic is not null)
        {
            targetGraphic.RendererColor = tint;
        }
    }

    private void SwapSprite(Sprite? sprite)
    {
        if (Image is not { } image)
        {
            return;
        }

        if (!normalSpriteKnown)
        {
            normalSprite = image.Sprite;
            normalSpriteKnown = true;
        }

        image.Sprite = sprite ?? normalSprite;
    }

    /// <summary>Takes back what the current transition put on the target graphic.</summary>
    private void ClearTransition()
    {
        tintElapsed = tintDuration = 0f;
        if (transition == SelectableTransition.ColorTint && targetGraphic is not null)
        {
            ApplyTint(Color.White);
        }

        if (transition == SelectableTransition.SpriteSwap && normalSpriteKnown && Image is { } image)
        {
            image.Sprite = normalSprite;
        }
    }
}
