using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;

namespace Engine.Injection;

/// <summary>
/// One built scope: its registrations by service type, the objects it made and its entry points.
/// Made by <see cref="ContainerBuilder.Build"/> or <see cref="CreateScope"/>. A scope knows its parent, never its children.
/// </summary>
public sealed class Container : IObjectResolver
{
    private readonly Dictionary<Type, Entry[]> _entries = new();
    private List<IDisposable>? _owned;
    private readonly Container? _parent;
    private EntryPointRunner? _entryPoints;
    private HashSet<object>? _injectedWhileBuilding;

    internal Container(string name, Container? parent)
    {
        Name = name;
        _parent = parent;
    }

    public string Name { get; }

    public IObjectResolver? Parent => _parent;

    public bool IsDisposed { get; private set; }

    public object Resolve(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryResolveCore(type, out var instance, out var registered))
            return instance;
        throw new InjectionException(registered
            ? $"{Name}: the factory of {TypeNames.Of(type)} gave nothing"
            : $"{Name}: {TypeNames.Of(type)} is not registered");
    }

    public bool TryResolve(Type type, [NotNullWhen(true)] out object? instance)
    {
        ArgumentNullException.ThrowIfNull(type);
        return TryResolveCore(type, out instance, out _);
    }

    public IReadOnlyList<object> ResolveAll(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var all = new List<object>();
        for (var scope = this; scope != null; scope = scope._parent)
        {
            scope.ThrowIfDisposed(this, type);
            if (!scope._entries.TryGetValue(type, out var entries))
                continue;
            foreach (var entry in entries)
            {
                var instance = entry.Get(this);
                if (instance != null)
                    all.Add(instance);
            }
        }
        return all;
    }

    public void Inject(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed(this, instance.GetType(), "inject");
        if (_injectedWhileBuilding != null && !_injectedWhileBuilding.Add(instance))
            return;
        TypeInjector.For(instance.GetType()).InjectMembers(instance, this, instance);
    }

    public IObjectResolver CreateScope(Action<IContainerBuilder>? configure = null, string? name = null)
    {
        ThrowIfDisposed(this, null);
        var builder = new ContainerBuilder(this) { Name = name ?? Name };
        configure?.Invoke(builder);
        return builder.Build();
    }

    /// <summary>
    /// Stops the entry points, cancels their asynchronous starts and disposes what this scope constructed,
    /// newest first. Registered instances are left alone.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        _entryPoints?.Stop();
        _entryPoints = null;
        for (var i = (_owned?.Count ?? 0) - 1; i >= 0; i--)
        {
            try
            {
                _owned![i].Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
        _owned = null;
        _entries.Clear();
    }

    /// <summary>Builds the registrations into this scope; gives the entries in registration order.</summary>
    internal Entry[] Fill(IReadOnlyList<RegistrationBuilder> registrations)
    {
        var inOrder = new Entry[registrations.Count];
        for (var i = 0; i < inOrder.Length; i++)
        {
            var builder = registrations[i];
            var entry = inOrder[i] = new Entry(this, builder.Build(), builder.IsEntryPoint);
            foreach (var type in entry.Registration.InterfaceTypes)
            {
                // Most types have one registration; a later one is appended and wins Resolve.
                if (_entries.TryGetValue(type, out var existing))
                {
                    Array.Resize(ref existing, existing.Length + 1);
                    existing[^1] = entry;
                    _entries[type] = existing;
                }
                else
                    _entries[type] = [entry];
            }
        }
        return inOrder;
    }

    /// <summary>While the build injections run, an object reached twice (registered and in an injected hierarchy) is injected once.</summary>
    internal void RunBuildInjections(IReadOnlyList<Action<IObjectResolver>> injections)
    {
        _injectedWhileBuilding = new HashSet<object>(ReferenceEqualityComparer.Instance);
        try
        {
            foreach (var injection in injections)
                injection(this);
        }
        finally
        {
            _injectedWhileBuilding = null;
        }
    }

    internal void SetEntryPoints(EntryPointRunner entryPoints) => _entryPoints = entryPoints;

    /// <summary>False when nothing is registered (<paramref name="registered"/> false) or a factory gave nothing.</summary>
    internal bool TryResolveCore(Type type, [NotNullWhen(true)] out object? instance, out bool registered)
    {
        ThrowIfDisposed(this, type);
        if (type == typeof(IObjectResolver))
        {
            instance = this;
            registered = true;
            return true;
        }

        for (var scope = this; scope != null; scope = scope._parent)
        {
            if (scope != this)
                scope.ThrowIfDisposed(this, type);
            if (scope._entries.TryGetValue(type, out var entries))
            {
                registered = true;
                instance = entries[^1].Get(this);
                return instance != null;
            }
        }
        instance = null;
        registered = false;
        return false;
    }

    internal void Own(object instance)
    {
        if (instance is IDisposable disposable)
            (_owned ??= new List<IDisposable>()).Add(disposable);
    }

    private void ThrowIfDisposed(Container resolving, Type? type, string verb = "resolve")
    {
        if (!IsDisposed)
            return;
        var what = type == null ? "cannot create a child scope" : $"cannot {verb} {TypeNames.Of(type)}";
        throw new InjectionException(resolving == this
            ? $"{Name}: the scope is disposed; {what}"
            : $"{resolving.Name}: its parent scope {Name} is disposed; {what}");
    }

    /// <summary>A registration as this scope keeps it, with the single instance once made.</summary>
    internal sealed class Entry(Container owner, IRegistration registration, bool isEntryPoint)
    {
        private object? _instance;
        private bool _building;

        public IRegistration Registration { get; } = registration;

        public bool IsEntryPoint { get; } = isEntryPoint;

        /// <summary>
        /// A transient is made in the resolving scope and owned by it; a single instance is made once in
        /// the scope that registered it.
        /// </summary>
        public object? Get(Container resolving)
        {
            if (Registration.Lifetime == Lifetime.Transient)
            {
                var made = Registration.SpawnInstance(resolving);
                if (made != null && Registration.OwnsInstances)
                    resolving.Own(made);
                return made;
            }

            if (_instance != null)
                return _instance;
            if (_building)
                throw new InjectionException(
                    $"{owner.Name}: circular dependency through {TypeNames.Of(Registration.ImplementationType)}{ResolutionPath.Describe()}");
            _building = true;
            try
            {
                _instance = Registration.SpawnInstance(owner);
            }
            finally
            {
                _building = false;
            }
            if (_instance != null && Registration.OwnsInstances)
                owner.Own(_instance);
            return _instance;
        }
    }
}
