using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Injection;

/// <summary>
/// A container scope that lives on a scene node: built when the component wakes (unless <see cref="AutoBuild"/>
/// is off, then by <see cref="Build"/>), disposed when it is destroyed. Subclasses add their registrations in
/// <see cref="Configure"/>. When built it injects the hierarchies of <see cref="AutoInjectNodes"/>.
/// <para>
/// Its parent is, first found: a parent enqueued with <see cref="EnqueueParent(IObjectResolver)"/> (how a
/// location scene's scopes get their location's scope, and how clones made through a container get that
/// container); <see cref="ParentScope"/>; the first scope of type <see cref="ParentType"/> in the loaded
/// scenes; the nearest scope above its node. Without any it is a root.
/// </para>
/// </summary>
public class Scope : Component
{
    private static readonly List<object> ParentOverrides = new();

    /// <summary>Build when the component wakes; off for scopes that wait for conditions and call <see cref="Build"/>.</summary>
    public bool AutoBuild { get; set; } = true;

    public Scope? ParentScope { get; set; }

    public Type? ParentType { get; set; }

    /// <summary>Nodes whose whole hierarchy is injected from this scope when it is built.</summary>
    public List<Node> AutoInjectNodes { get; set; } = new();

    /// <summary>The built scope; null before the build and after disposal. A clone is a scope of its own, built when it wakes.</summary>
    [field: NonSerialized]
    public IObjectResolver? Container { get; private set; }

    public bool IsBuilt => Container != null;

    /// <summary>
    /// Makes <paramref name="parent"/> the parent of every scope built until the returned handle is disposed;
    /// the latest one enqueued wins.
    /// </summary>
    public static IDisposable EnqueueParent(IObjectResolver parent) => PushParent(parent);

    /// <summary>As <see cref="EnqueueParent(IObjectResolver)"/>, with the container that scope has when a scope is built.</summary>
    public static IDisposable EnqueueParent(Scope parent) => PushParent(parent);

    /// <summary>Builds the scope once. Failures are logged and leave it unbuilt; returns whether it is built.</summary>
    public bool Build()
    {
        var name = GetType().Name;
        if (IsBuilt)
        {
            Log.Error($"{name}: the scope is built already", this);
            return true;
        }
        if (IsDestroyed)
        {
            Log.Error($"{name}: a destroyed scope cannot be built", this);
            return false;
        }
        if (!TryFindParent(out var parent, out var problem))
        {
            Log.Error($"{name}: {problem}", this);
            return false;
        }

        var builder = new ContainerBuilder(parent) { Name = name };
        builder.RegisterBuildInjection(resolver =>
        {
            // Known before the hierarchies are injected, so that this scope's own node is not taken for another scope's.
            Container = resolver;
            foreach (var node in AutoInjectNodes)
            {
                if (node != null)
                    resolver.InjectHierarchy(node);
            }
        });
        try
        {
            Configure(builder);
            Container = builder.Build();
            // A scope built before its node woke gets no OnDestroy, but its destroy token still fires.
            DestroyCancellationToken.Register(static state =>
            {
                var scope = (Scope)state!;
                if (!scope.Awoken)
                    scope.DisposeContainer();
            }, this);
            return true;
        }
        catch (Exception e)
        {
            Container = null;
            Log.Exception(e, this);
            return false;
        }
    }

    /// <summary>
    /// The container this scope would be built under now (null: a root), for scopes that resolve from their
    /// parent before they build. False when that parent is missing or not built.
    /// </summary>
    public bool TryFindParent(out IObjectResolver? parent) => TryFindParent(out parent, out _);

    /// <summary>A child scope of this built scope with the registrations <paramref name="configure"/> adds.</summary>
    public IObjectResolver CreateChild(Action<IContainerBuilder>? configure = null, string? name = null) =>
        (Container ?? throw new InvalidOperationException($"{GetType().Name}: the scope is not built")).CreateScope(configure, name);

    /// <summary>The scope's registrations.</summary>
    protected virtual void Configure(IContainerBuilder builder)
    {
    }

    protected override void Awake()
    {
        if (AutoBuild && !IsBuilt)
            Build();
    }

    protected override void OnDestroy() => DisposeContainer();

    private void DisposeContainer()
    {
        Container?.Dispose();
        Container = null;
    }

    private bool TryFindParent(out IObjectResolver? parent, out string? problem)
    {
        problem = null;
        parent = null;
        for (var i = ParentOverrides.Count - 1; i >= 0; i--)
        {
            switch (ParentOverrides[i])
            {
                case IObjectResolver resolver:
                    parent = resolver;
                    return true;
                case Scope enqueued when enqueued != this:
                    return TryUse(enqueued, out parent, out problem);
            }
        }
        if (ParentScope != null)
            return TryUse(ParentScope, out parent, out problem);
        if (ParentType != null)
        {
            var byType = SceneManager.FindComponents<Scope>(includeInactive: true)
                .FirstOrDefault(s => s != this && ParentType.IsInstanceOfType(s) && !s.IsDestroyed);
            if (byType == null)
            {
                problem = $"no parent scope of type {ParentType.Name} is loaded";
                return false;
            }
            return TryUse(byType, out parent, out problem);
        }
        var above = Node.Parent?.GetComponentInParent<Scope>(includeInactive: true);
        return above == null || TryUse(above, out parent, out problem);
    }

    /// <summary>A parent that builds itself on waking but has not woken yet is built first.</summary>
    private bool TryUse(Scope scope, out IObjectResolver? parent, out string? problem)
    {
        problem = null;
        if (!scope.IsBuilt && scope.AutoBuild && !scope.IsDestroyed && scope != this)
            scope.Build();
        parent = scope.Container;
        if (parent == null)
            problem = $"its parent scope {scope.GetType().Name} is not built";
        return parent != null;
    }

    private static IDisposable PushParent(object parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ParentOverrides.Add(parent);
        return new ParentOverride(parent);
    }

    private sealed class ParentOverride(object parent) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended)
                return;
            _ended = true;
            ParentOverrides.RemoveAt(ParentOverrides.LastIndexOf(parent));
        }
    }
}
