namespace Engine.Events;

/// <summary>An engine event without arguments.</summary>
public class EngineEvent : EngineEventBase
{
    public void Invoke()
    {
        foreach (var call in Calls)
            ((Action)call)();
    }
}
