namespace Engine.Injection;

/// <summary>Ticks a scope's entry points every frame until the returned handle is disposed.</summary>
internal interface ITickScheduler
{
    IDisposable Schedule(EntryPointRunner entryPoints);
}
