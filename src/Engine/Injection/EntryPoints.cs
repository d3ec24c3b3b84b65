namespace Engine.Injection;

/// <summary>An entry point started once, after its scope is built and its build callbacks ran.</summary>
public interface IStartable
{
    void Start();
}

/// <summary>An entry point started once, after the synchronous starts; the token is cancelled when the scope is disposed.</summary>
public interface IAsyncStartable
{
    Task StartAsync(CancellationToken cancellation);
}

/// <summary>An entry point ticked every frame at the update stage while its scope lives.</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>An entry point ticked every frame at the late-update stage while its scope lives.</summary>
public interface ILateTickable
{
    void LateTick();
}

/// <summary>An entry point ticked on every fixed step while its scope lives.</summary>
public interface IFixedTickable
{
    void FixedTick();
}
