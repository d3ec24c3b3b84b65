/*
 * Component bases that tie the start of a component to the readiness of one to five singletons.
 * Start passes the component to the InitUtility.Init overload matching its number of type
 * parameters, and that calls the abstract Init back with the instances. Init runs inside Start
 * when all dependencies are already initialized, otherwise later, from the event that completes
 * them.
 */
using Engine.Scenes;

namespace Morvenix.Helpers.Initialization;

/// <summary>A component that initializes itself, when it starts, as soon as its singleton dependencies are initialized.</summary>
public abstract class InitBehaviour<T0> : Component, IInit<T0> where T0 : class
{
    public abstract void Init(T0 arg0);

    /// <summary>
    /// A subclass that overrides Start must call this one, or its dependencies are never awaited
    /// and Init is not called from here.
    /// </summary>
    protected override void Start() => InitUtility.Init(this);
}

public abstract class InitBehaviour<T0, T1> : Component, IInit<T0, T1> where T0 : class where T1 : class
{
    public abstract void Init(T0 arg0, T1 arg1);

    protected override void Start() => InitUtility.Init(this);
}

public abstract class InitBehaviour<T0, T1, T2> : Component, IInit<T0, T1, T2>
    where T0 : class where T1 : class where T2 : class
{
    public abstract void Init(T0 arg0, T1 arg1, T2 arg2);

    protected override void Start() => InitUtility.Init(this);
}

public abstract class InitBehaviour<T0, T1, T2, T3> : Component, IInit<T0, T1, T2, T3>
    where T0 : class where T1 : class where T2 : class where T3 : class
{
    public abstract void Init(T0 arg0, T1 arg1, T2 arg2, T3 arg3);

    protected override void Start() => InitUtility.Init(this);
}

public abstract class InitBehaviour<T0, T1, T2, T3, T4> : Component, IInit<T0, T1, T2, T3, T4>
    where T0 : class where T1 : class where T2 : class where T3 : class where T4 : class
{
    public abstract void Init(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4);

    protected override void Start() => InitUtility.Init(this);
}
