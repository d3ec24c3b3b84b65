using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// An object of the scene graph: a name, a tag, an active flag, a transform, ordered children and
/// ordered components. A node created without a scene joins the scene being built, or else the active scene.
/// </summary>
public sealed partial class Node
{
    public const string DefaultTag = "Untagged";

    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Scene? _scene;
    private int _layer = Layers.Default;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroyMarked;
    private bool _destroying;
    private bool _destroyed;

    public Node(string name = "Node", bool rect = false)
        : this(name, rect, SceneManager.SceneForNewNodes)
    {
    }

    /// <summary>Creates a node as the last child of <paramref name="parent"/> (or a root of the default scene when null).</summary>
    public Node(string name, Node? parent, bool rect = false)
        : this(name, rect, parent == null ? SceneManager.SceneForNewNodes : null)
    {
        if (parent != null)
            SetParent(parent, false);
    }

    private Node(string name, bool rect, Scene? scene)
    {
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        if (scene != null)
        {
            _scene = scene;
            scene.RootList.Add(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>A node whose transform is a <see cref="RectTransform"/>.</summary>
    public static Node CreateRect(string name) => new(name, rect: true);

    /// <summary>
    /// A node outside every scene, used as a template for <see cref="Instantiate(Node, Node?, bool)"/>:
    /// it and its descendants are never active in the hierarchy, so their components receive no callbacks.
    /// </summary>
    public static Node CreateTemplate(string name, bool rect = false) => new(name, rect, null);

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>The node's layer, 0..31 (<see cref="Layers"/>); cameras and world raycasts filter by it. Children do not inherit it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (!Layers.IsValid(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name}: a layer is 0..{Layers.Count - 1}");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public Node? Parent => _parent;

    /// <summary>The scene this node belongs to; null for templates.</summary>
    public Scene? Scene => _scene;

    /// <summary>True for nodes outside every scene (templates and their descendants).</summary>
    public bool IsTemplate => _scene == null && !_destroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True from the moment this node or an ancestor was destroyed (removal happens at the end of the frame).</summary>
    public bool IsDestroyed => _destroyMarked || _destroyed || (_parent?.IsDestroyed ?? false);

    public int ChildCount => _children.Count;

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public Node GetChild(int index) => _children[index];

    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            var siblings = Siblings;
            if (siblings == null)
                return;
            var index = Math.Clamp(value, 0, siblings.Count - 1);
            var current = siblings.IndexOf(this);
            if (current == index)
                return;
            siblings.RemoveAt(current);
            siblings.Insert(index, this);
            _parent?.NotifyChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<Node>? Siblings => _parent != null ? _parent._children : _scene?.RootList;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>True when <paramref name="ancestor"/> is this node or one of its ancestors.</summary>
    public bool IsChildOf(Node ancestor)
    {
        for (var n = this; n != null; n = n._parent)
            if (n == ancestor)
                return true;
        return false;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (last child), or to the roots of its scene when null.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the
    /// local values are kept.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || _destroyed)
            return;
        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error($"{Name}: cannot become a child of its own descendant '{parent.Name}'");
            return;
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var oldParent = _parent;

        Siblings?.Remove(this);
        _parent = parent;
        Scene? scene;
        if (parent != null)
        {
            parent._children.Add(this);
            scene = parent._scene;
        }
        else
        {
            // Roots stay in their scene; a child detached from a template stays outside the scenes.
            scene = _scene;
            scene?.RootList.Add(this);
        }
        if (scene != _scene)
            SetSceneRecursive(scene);

        if (worldPositionStays)
            Transform.SetWorld(position, rotation, scale);
        else
            Transform.MarkChanged();
        Transform.OnParentChanged();

        RefreshActiveInHierarchy();
        NotifyParentChanged();
        oldParent?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
    }

    /// <summary>The child at a path of names separated by '/', relative to this node.</summary>
    public Node? Find(string path)
    {
        var node = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (name.Length == 0)
                continue;
            Node? found = null;
            foreach (var child in node._children)
            {
                if (name.SequenceEqual(child.Name))
                {
                    found = child;
                    break;
                }
            }
            if (found == null)
                return null;
            node = found;
        }
        return node;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{Name}: {type.Name} is not a concrete component type", nameof(type));
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ArgumentException($"{Name}: cannot create {type.Name}", nameof(type)));
        return AddComponent(component);
    }

    private Component AddComponent(Component component)
    {
        if (_destroyed)
            throw new InvalidOperationException($"{Name}: cannot add {component.GetType().Name} to a destroyed node");
        component.Attach(this, true);
        _components.Add(component);
        component.SyncState();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this node's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
    }

    /// <summary>The first T on this node or its ancestors, nearest first; inactive nodes are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = this; node != null; node = node._parent)
        {
            if (!includeInactive && !node._activeInHierarchy)
                continue;
            var found = node.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The first T in this subtree, depth first with this node first; inactive nodes are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return null;
        var found = GetComponent<T>();
        if (found != null)
            return found;
        foreach (var child in _children)
        {
            found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Adds (without clearing) every T of this subtree, depth first with this node first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => Name;

    private void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var child in _children)
            child.SetSceneRecursive(scene);
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !_destroying && !_destroyed &&
        (_parent != null ? _parent._activeInHierarchy : _scene != null);

    /// <summary>Recomputes activity for this subtree, running Awake/OnEnable/OnDisable where it changes.</summary>
    private void RefreshActiveInHierarchy()
    {
        var active = ComputeActiveInHierarchy();
        if (active == _activeInHierarchy)
            return;
        _activeInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
            _components[i].SyncState();
        for (var i = 0; i < _children.Count; i++)
            _children[i].RefreshActiveInHierarchy();
    }

    private void NotifyParentChanged()
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].IsActiveAndEnabled)
                _components[i].Invoke(CallbackKind.ParentChanged);
        for (var i = 0; i < _children.Count; i++)
            _children[i].NotifyParentChanged();
    }

    private void NotifyChildrenChanged()
    {
        if (_destroying || _destroyed)
            return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].IsActiveAndEnabled)
                _components[i].Invoke(CallbackKind.ChildrenChanged);
    }

    internal void MarkDestroyed() => _destroyMarked = true;

    internal bool IsRemoved => _destroyed;

    /// <summary>Removes this subtree now: OnDisable everywhere, then OnDestroy everywhere, then detach.</summary>
    internal void DestroyNow()
    {
        if (_destroyed || _destroying)
            return;
        MarkDestroying();
        RefreshActiveInHierarchy();
        RunDestructionRecursive();
        var oldParent = _parent;
        Siblings?.Remove(this);
        MarkRemovedRecursive();
        oldParent?.NotifyChildrenChanged();
    }

    private void MarkDestroying()
    {
        _destroying = true;
        foreach (var child in _children)
            child.MarkDestroying();
    }

    private void RunDestructionRecursive()
    {
        for (var i = 0; i < _components.Count; i++)
            _components[i].RunDestruction();
        for (var i = 0; i < _children.Count; i++)
            _children[i].RunDestructionRecursive();
    }

    private void MarkRemovedRecursive()
    {
        _destroyed = true;
        _activeInHierarchy = false;
        _scene = null;
        foreach (var child in _children)
            child.MarkRemovedRecursive();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void AttachClone(Component clone, bool enabled)
    {
        clone.Attach(this, enabled);
        _components.Add(clone);
    }

    internal void SetActiveSelfWithoutCallbacks(bool active) => _activeSelf = active;

    internal void SetSceneAsRoot(Scene scene)
    {
        Siblings?.Remove(this);
        scene.RootList.Add(this);
        SetSceneRecursive(scene);
        RefreshActiveInHierarchy();
    }
}
