using Engine.Diagnostics;
using Engine.Events;
using Engine.Injection;
using Engine.Scenes;
using Engine.UI;
using Morvenix.Helpers.Extensions;
using Newtonsoft.Json;

namespace Framework.Modals;

/// <summary>
/// The window component of the modal stack, on the root object of a window template beside its root canvas. It
/// pushes its window on the stack when it first runs and pops it when it is destroyed, gives its canvas the stack's
/// draw order, tells its listeners whether another window covers it, and closes the window, with its hide
/// animation when it has one (see <see cref="TryHideAnimated"/>).
/// </summary>
public sealed partial class CanvasModal : Component, IModal
{
    [JsonProperty]
    private CanvasGroup? modalGroup;

    [JsonProperty]
    private Component? animationProvider;

    [JsonProperty]
    private Canvas? canvas;

    [JsonProperty]
    private bool isReusable;

    [JsonProperty]
    private bool isHideable = true;

    [JsonProperty]
    private bool globalDrawOrder;

    [NonSerialized]
    private readonly EngineEvent<bool> onObscured = new();

    [NonSerialized]
    private readonly EngineEvent onWillHide = new();

    [NonSerialized]
    private readonly EngineEvent onHidden = new();

    // The raise of onHidden first, added when the window is created, then the ListenHidden reactions.
    [NonSerialized]
    private List<Action>? hiddenReactions;

    [NonSerialized]
    [Inject]
    private ModalsController<CanvasModal>? controller = null;

    [NonSerialized]
    private bool? wasObscured;

    [NonSerialized]
    private bool isHiding;

    [NonSerialized]
    private readonly Action<IReadOnlyList<CanvasModal>> updateStack;

    public CanvasModal() => updateStack = UpdateStack;

    Node IModal.SceneObject => Node;

    /// <summary>The canvas's sorting order; writing it is ignored with <see cref="GlobalDrawOrder"/> set.</summary>
    [JsonIgnore]
    public int DrawOrder
    {
        get => canvas?.SortingOrder ?? 0;
        set
        {
            if (!globalDrawOrder && canvas != null)
                canvas.SortingOrder = value;
        }
    }

    /// <summary>The canvas group that decides whether the window takes input; the one on the same object unless set.</summary>
    [JsonIgnore]
    public CanvasGroup? Group
    {
        get => modalGroup ??= Node.GetComponent<CanvasGroup>();
        set => modalGroup = value;
    }

    /// <summary>Whether the window blocks and takes input (true without a canvas group).</summary>
    [JsonIgnore]
    public bool IsInteractable
    {
        get => Group?.BlocksRaycasts ?? true;
        set
        {
            if (Group is { } group)
                group.BlocksRaycasts = value;
            else
                Log.Warning(string.Format("{0}: {1}", nameof(CanvasModal), $"{Node.Name} has no canvas group to control it"), this);
        }
    }

    /// <summary>The canvas that gets the draw order: the one on the same object, taken when the window is created.</summary>
    [JsonIgnore]
    public Canvas? Canvas
    {
        get => canvas;
        set => canvas = value;
    }

    /// <summary>What plays the hide animation: an animator, a legacy animation, or an <see cref="IModalAnimationProvider"/>.</summary>
    [JsonIgnore]
    public Component? AnimationProvider
    {
        get => animationProvider;
        set => animationProvider = value;
    }

    [JsonIgnore]
    public bool IsReusable
    {
        get => isReusable;
        set => isReusable = value;
    }

    /// <summary>While false, <see cref="Hide"/> does nothing.</summary>
    [JsonIgnore]
    public bool IsHideable
    {
        get => isHideable;
        set => isHideable = value;
    }

    /// <summary>When set, the canvas keeps its own sorting order and the stack's draw order is not applied.</summary>
    [JsonIgnore]
    public bool GlobalDrawOrder
    {
        get => globalDrawOrder;
        set => globalDrawOrder = value;
    }

    /// <summary>Raised with true when another window comes on top of this one, with false when this one is on top.</summary>
    [JsonIgnore]
    public EngineEvent<bool> OnObscured => onObscured;

    /// <summary>Raised when hiding starts.</summary>
    [JsonIgnore]
    public EngineEvent OnWillHide => onWillHide;

    /// <summary>Raised when the window is gone, before the <see cref="ListenHidden"/> reactions.</summary>
    [JsonIgnore]
    public EngineEvent OnHidden => onHidden;

    /// <summary>The hidden reactions as an event: adding appends one, removing takes out its last occurrence.</summary>
    public event Action onHiddenEvent
    {
        add => ListenHidden(value);
        remove => ForgetHidden(value);
    }

    public void ListenHidden(Action hideReaction)
    {
        ArgumentNullException.ThrowIfNull(hideReaction);
        (hiddenReactions ??= new List<Action>()).Add(hideReaction);
    }

    public void ForgetHidden(Action hideReaction)
    {
        var index = hiddenReactions?.LastIndexOf(hideReaction) ?? -1;
        if (index >= 0)
            hiddenReactions!.RemoveAt(index);
    }

    /// <summary>
    /// Closes the window once: raises <see cref="OnWillHide"/>, stops taking input, and plays the hide animation, or
    /// destroys the window at the end of the frame when there is none. Nothing happens while hiding already or while
    /// <see cref="IsHideable"/> is false.
    /// </summary>
    public void Hide()
    {
        if (isHiding || !isHideable)
            return;
        onWillHide.Invoke();
        IsInteractable = false;
        isHiding = true;
        if (!TryHideAnimated())
            Node.Destroy(Node);
    }

    /// <summary>Destroys the window at the end of the frame; an animation event can call it too.</summary>
    public void HideInstant() => Node.Destroy(Node);

    /// <summary>
    /// What an authoring tool does when the template is edited: a missing canvas group is taken from the same object,
    /// a missing animation provider too (its animator, else its legacy animation, else an animation provider).
    /// </summary>
    public void FillMissingReferences()
    {
        modalGroup ??= Node.GetComponent<CanvasGroup>();
        animationProvider ??= Node.GetComponent<Engine.Animation.Animator>()
            ?? Node.GetComponent<Engine.Animation.Animation>()
            ?? Node.GetComponent<IModalAnimationProvider>() as Component;
    }

    protected override void Awake()
    {
        canvas = Node.GetComponent<Canvas>();
        (hiddenReactions ??= new List<Action>()).Insert(0, onHidden.Invoke);
    }

    protected override void Start()
    {
        if (controller == null)
            return;
        controller.OnStackChanged.AddListener(updateStack);
        controller.PushTop(this);
    }

    // Whatever destroys the window: it leaves the stack, hears no more of it, then the hidden reactions run.
    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller.OnStackChanged.RemoveListener(updateStack);
            controller.Pop(this);
        }
        if (hiddenReactions != null)
            hiddenReactions.ToArray().ForEach(static reaction => reaction());
    }

    private void UpdateStack(IReadOnlyList<CanvasModal> stack)
    {
        if (stack.Count == 0 || IsDestroyed)
            return;
        var obscured = stack[^1] != this;
        if (wasObscured == obscured)
            return;
        wasObscured = obscured;
        onObscured.Invoke(obscured);
    }
}
