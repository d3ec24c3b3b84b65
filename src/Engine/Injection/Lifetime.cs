namespace Engine.Injection;

/// <summary>How often a registration builds its object.</summary>
public enum Lifetime
{
    /// <summary>A new object for every resolution, built in the resolving scope with that scope's dependencies.</summary>
    Transient,

    /// <summary>One object per registering scope, built when the scope is built.</summary>
    Singleton,

    /// <summary>One object per registering scope, built on its first resolution.</summary>
    LazySingleton,
}
