using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Callbacks, in the order they can run:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to a node that is active in the hierarchy,
/// or when its node first becomes active (whether or not the component is enabled).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled while its node is active in the hierarchy.</item>
/// <item><see cref="Start"/> once, in the Initialization stage of the first frame that begins with the component
/// enabled, before its first <see cref="FixedUpdate"/>/<see cref="Update"/>; a component enabled during a
/// frame's updates therefore starts on the next frame.</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/> every frame while enabled.</item>
/// <item><see cref="OnDisable"/> when disabled, when its node leaves the active hierarchy, and before destruction.</item>
/// <item><see cref="OnDestroy"/> once at destruction, only for components that were awoken.</item>
/// </list>
/// <see cref="Node.Destroy(Component?)"/> marks the component at once (<see cref="IsDestroyed"/> is true and
/// it receives no further updates) and removes it at the end of the frame, where OnDisable, the destroy
/// cancellation and OnDestroy run in that order. A failing callback is logged and the engine carries on.
/// Routines started with <see cref="StartRoutine"/> stop with the component.
/// </summary>
public abstract partial class Component
{
    private Node? _node;
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCancellation;

    internal bool Awoken;
    internal bool EnabledInvoked;
    internal bool Started;
    internal bool PendingStart;
    internal bool DestroyMarked;
    internal bool Destroying;
    internal bool Destroyed;
    internal readonly int[] ListSlots = [-1, -1, -1];
    internal ComponentTypeInfo TypeInfo = null!;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name}: not attached to a node yet");

    /// <summary>The node, or null before the component is attached.</summary>
    internal Node? AttachedNode => _node;

    public Transform Transform => Node.Transform;

    public string Name
    {
        get => Node.Name;
        set => Node.Name = value;
    }

    public string Tag => Node.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_node != null)
                SyncState();
        }
    }

    /// <summary>Enabled, on a node active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && _node is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>True from the moment destruction is requested (for this component or its node).</summary>
    public bool IsDestroyed => DestroyMarked || Destroyed || (_node?.IsDestroyed ?? false);

    /// <summary>Cancelled when the component is destroyed; already cancelled on a destroyed component.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (Destroyed)
                return new CancellationToken(true);
            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Node.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => Node.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => Node.GetComponents(results);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => Node.CompareTag(tag);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs once on every active and enabled component when the application quits.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs on the components of a node (and its descendants) after the node got a new parent.</summary>
    protected internal virtual void OnTransformParentChanged()
    {
    }

    /// <summary>Runs on the components of a node whose list of children changed.</summary>
    protected internal virtual void OnTransformChildrenChanged()
    {
    }

    /// <summary>
    /// Copies this component's state into its clone while a node tree is instantiated. The default copies
    /// every instance field declared below <see cref="Component"/> (except delegates, engine events and
    /// [NonSerialized] fields), remapping references to nodes, components and transforms of the cloned tree to their clones;
    /// arrays and lists are copied with their elements remapped. Override to copy differently.
    /// </summary>
    protected internal virtual void CloneInto(Component clone, CloneMap map) => map.CopyFields(this, clone);

    public override string ToString() => _node == null ? GetType().Name : $"{_node.Name} ({GetType().Name})";

    internal void Attach(Node node, bool enabled)
    {
        _node = node;
        _enabled = enabled;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    /// <summary>Brings the callbacks in line with the enabled flag and the node's activity.</summary>
    internal void SyncState()
    {
        if (Destroyed || _node == null)
            return;
        if (!Awoken && !Destroying && _node.ActiveInHierarchy)
        {
            Awoken = true;
            Invoke(CallbackKind.Awake);
        }
        var wanted = _enabled && !Destroying && !Destroyed && _node.ActiveInHierarchy;
        if (wanted && !EnabledInvoked)
        {
            EnabledInvoked = true;
            SceneRunner.OnComponentEnabled(this);
            Invoke(CallbackKind.OnEnable);
        }
        else if (!wanted && EnabledInvoked)
        {
            EnabledInvoked = false;
            SceneRunner.OnComponentDisabled(this);
            Invoke(CallbackKind.OnDisable);
            StopRoutinesOnDisable();
        }
    }

    /// <summary>Final removal: OnDisable, the destroy cancellation, then OnDestroy.</summary>
    internal void RunDestruction()
    {
        if (Destroyed)
            return;
        Destroying = true;
        SyncState();
        Destroyed = true;
        CancelDestroyToken();
        if (Awoken)
            Invoke(CallbackKind.OnDestroy);
    }

    private void CancelDestroyToken() => CancelAndDispose(ref _destroyCancellation);

    private void CancelAndDispose(ref CancellationTokenSource? source)
    {
        var cancellation = source;
        if (cancellation == null)
            return;
        source = null;
        try
        {
            cancellation.Cancel();
        }
        catch (AggregateException e)
        {
            Log.Exception(e, this);
        }
        cancellation.Dispose();
    }

    internal void Invoke(CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: Awake(); break;
                case CallbackKind.OnEnable: OnEnable(); break;
                case CallbackKind.Start: Start(); break;
                case CallbackKind.Update: Update(); break;
                case CallbackKind.LateUpdate: LateUpdate(); break;
                case CallbackKind.FixedUpdate: FixedUpdate(); break;
                case CallbackKind.OnDisable: OnDisable(); break;
                case CallbackKind.OnDestroy: OnDestroy(); break;
                case CallbackKind.ParentChanged: OnTransformParentChanged(); break;
                case CallbackKind.ChildrenChanged: OnTransformChildrenChanged(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
