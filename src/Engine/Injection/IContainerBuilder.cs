namespace Engine.Injection;

/// <summary>Collects the registrations of a scope before it is built.</summary>
public interface IContainerBuilder
{
    /// <summary>The scope the built scope will be a child of, or null for a root.</summary>
    IObjectResolver? Parent { get; }

    /// <summary>Adds a registration; its <see cref="RegistrationBuilder.Build"/> runs when the scope is built.</summary>
    T Register<T>(T registration) where T : RegistrationBuilder;

    /// <summary>Runs once the scope is built, before its entry points start.</summary>
    void RegisterBuildCallback(Action<IObjectResolver> callback);

    /// <summary>Runs when the scope is built, before singletons are made: injection into objects the scope did not build.</summary>
    void RegisterBuildInjection(Action<IObjectResolver> injection);
}
