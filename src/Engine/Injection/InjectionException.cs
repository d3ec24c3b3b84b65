namespace Engine.Injection;

/// <summary>A registration or resolution the container cannot carry out: a programming or configuration error.</summary>
public sealed class InjectionException(string message) : Exception(message);
