using Engine.Events;

namespace Morvenix.Helpers.Extensions;

/// <summary>
/// The binding idiom: subscribe a handler, then call it at once with the current state (or once per element of
/// a sequence), so it sees the present value and every later change. The subscription comes first, so a handler
/// that changes the observed value during its replay call also hears that change.
/// </summary>
public static class ExtensionsEngineEvent
{
    public static void AddListener<T>(this EngineEvent<T>? engineEvent, Action<T>? listener, T initialValue)
    {
        Subscribe(engineEvent, listener);
        listener?.Invoke(initialValue);
    }

    public static void AddListener<T>(this EngineEvent<T>? engineEvent, Action<T>? listener, IEnumerable<T> initialValues)
    {
        Subscribe(engineEvent, listener);
        if (listener == null)
            return;
        foreach (var item in initialValues)
            listener(item);
    }

    public static void AddListener<T0, T1>(this EngineEvent<T0, T1>? engineEvent, Action<T0, T1>? listener, T0 initialValue0, T1 initialValue1)
    {
        Subscribe(engineEvent, listener);
        listener?.Invoke(initialValue0, initialValue1);
    }

    public static void AddListener<T0, T1>(this EngineEvent<T0, T1>? engineEvent, Action<T0, T1>? listener, IEnumerable<(T0, T1)> initialValues)
    {
        Subscribe(engineEvent, listener);
        if (listener == null)
            return;
        foreach (var (item0, item1) in initialValues)
            listener(item0, item1);
    }

    public static void AddListener<T0, T1>(this EngineEvent<T0, T1>? engineEvent, Action<T0, T1>? listener, IEnumerable<KeyValuePair<T0, T1>> initialValues)
    {
        Subscribe(engineEvent, listener);
        if (listener == null)
            return;
        foreach (var pair in initialValues)
            listener(pair.Key, pair.Value);
    }

    public static void AddListener<T0, T1, T2>(this EngineEvent<T0, T1, T2>? engineEvent, Action<T0, T1, T2>? listener, T0 initialValue0, T1 initialValue1, T2 initialValue2)
    {
        Subscribe(engineEvent, listener);
        listener?.Invoke(initialValue0, initialValue1, initialValue2);
    }

    public static void AddListener<T0, T1, T2>(this EngineEvent<T0, T1, T2>? engineEvent, Action<T0, T1, T2>? listener, IEnumerable<(T0, T1, T2)> initialValues)
    {
        Subscribe(engineEvent, listener);
        if (listener == null)
            return;
        foreach (var (item0, item1, item2) in initialValues)
            listener(item0, item1, item2);
    }

    /// <summary>Registers a listener that is called without arguments whenever the event of any arity is raised.</summary>
    public static void AddBaseListener(this EngineEventBase engineEvent, Action listener) => engineEvent.AddListener(listener);

    /// <summary>Removes every registration of a listener with the same target object and function.</summary>
    public static void RemoveBaseListener(this EngineEventBase engineEvent, Action listener) => engineEvent.RemoveListener(listener);

    private static void Subscribe<T>(EngineEvent<T>? engineEvent, Action<T>? listener)
    {
        if (engineEvent != null && listener != null)
            engineEvent.AddListener(listener);
    }

    private static void Subscribe<T0, T1>(EngineEvent<T0, T1>? engineEvent, Action<T0, T1>? listener)
    {
        if (engineEvent != null && listener != null)
            engineEvent.AddListener(listener);
    }

    private static void Subscribe<T0, T1, T2>(EngineEvent<T0, T1, T2>? engineEvent, Action<T0, T1, T2>? listener)
    {
        if (engineEvent != null && listener != null)
            engineEvent.AddListener(listener);
    }
}
