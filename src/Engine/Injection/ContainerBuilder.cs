namespace Engine.Injection;

/// <summary>
/// Configures and builds one scope. Building, in order: the registrations are built; build injections run;
/// singletons and entry points are made in registration order; build callbacks run; entry points start
/// (every <see cref="IStartable"/>, then every <see cref="IAsyncStartable"/>) and are ticked from then on.
/// </summary>
public sealed class ContainerBuilder : IContainerBuilder
{
    private readonly List<RegistrationBuilder> _registrations = new();
    private readonly List<Action<IObjectResolver>> _injections = new();
    private readonly List<Action<IObjectResolver>> _callbacks = new();
    private readonly Container? _parent;
    private bool _built;

    public ContainerBuilder(IObjectResolver? parent = null)
    {
        if (parent != null && parent is not Container)
            throw new ArgumentException($"{nameof(ContainerBuilder)}: the parent must be a scope built by the container", nameof(parent));
        _parent = (Container?)parent;
    }

    /// <summary>The scope's name in diagnostics.</summary>
    public string Name { get; set; } = nameof(Container);

    public IObjectResolver? Parent => _parent;

    public T Register<T>(T registration) where T : RegistrationBuilder
    {
        ArgumentNullException.ThrowIfNull(registration);
        _registrations.Add(registration);
        return registration;
    }

    public void RegisterBuildCallback(Action<IObjectResolver> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
    }

    public void RegisterBuildInjection(Action<IObjectResolver> injection)
    {
        ArgumentNullException.ThrowIfNull(injection);
        _injections.Add(injection);
    }

    /// <summary>
    /// Builds the scope. A failure while making its objects disposes what was made and throws; failing build
    /// callbacks and starts are logged and the others still run.
    /// </summary>
    public IObjectResolver Build()
    {
        if (_built)
            throw new InvalidOperationException($"{Name}: the scope is built already");
        _built = true;

        var container = new Container(Name, _parent);
        EntryPointRunner? entryPoints = null;
        try
        {
            var entries = container.Fill(_registrations);
            if (_injections.Count > 0)
                container.RunBuildInjections(_injections);
            foreach (var entry in entries)
            {
                if (entry.IsEntryPoint)
                    (entryPoints ??= new EntryPointRunner(container)).Add(entry.Get(container));
                else if (entry.Registration.Lifetime == Lifetime.Singleton)
                    entry.Get(container);
            }
        }
        catch
        {
            container.Dispose();
            throw;
        }

        foreach (var callback in _callbacks)
            EntryPointRunner.Isolated(container, callback);
        if (entryPoints != null && !container.IsDisposed)
        {
            container.SetEntryPoints(entryPoints);
            entryPoints.Start();
        }
        return container;
    }
}
