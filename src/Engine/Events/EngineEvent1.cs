namespace Engine.Events;

/// <summary>An engine event with one typed argument. Parameterless listeners are called without them.</summary>
public class EngineEvent<T0> : EngineEventBase
{
    public void AddListener(Action<T0> listener) => AddCall(listener);

    /// <summary>Removes every registration with the same target object and function.</summary>
    public void RemoveListener(Action<T0> listener) => RemoveCalls(listener);

    /// <summary>Adds an authored listener; authored listeners run before every listener added at run time.</summary>
    public void AddPersistentListener(Action<T0> listener) => AddPersistentCall(listener);

    public void Invoke(T0 arg0)
    {
        foreach (var call in Calls)
        {
            if (call is Action plain)
                plain();
            else
                ((Action<T0>)call)(arg0);
        }
    }
}
