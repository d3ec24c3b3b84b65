using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Behaviours;

/// <summary>
/// The global bus through which behaviours hear the game's events: listeners register under an
/// <see cref="EventHook"/> with an owner, and a raising under that hook calls each of them in the order they
/// registered, with one to three typed arguments. A listener that throws is logged and the others still run; a
/// listener whose argument types do not match the raising is logged and skipped. Listeners removed during a raising
/// are not called any more; listeners added during one first hear the next. A raising with a context node reaches
/// only the listeners that node or one of its components owns, so one object's graphs hear an event meant for it
/// alone. Raising allocates nothing. Main thread only.
/// </summary>
public static class EventBus
{
    private static readonly Dictionary<EventHook, Listener[]> ByHook = new();

    public static void Register<T1>(EventHook hook, object owner, Action<T1> listener) => Add(hook, owner, listener);

    public static void Register<T1, T2>(EventHook hook, object owner, Action<T1, T2> listener) => Add(hook, owner, listener);

    public static void Register<T1, T2, T3>(EventHook hook, object owner, Action<T1, T2, T3> listener) => Add(hook, owner, listener);

    /// <summary>Removes every listener <paramref name="owner"/> registered under the hook.</summary>
    public static void Unregister(EventHook hook, object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (ByHook.TryGetValue(hook, out var listeners))
            RemoveOwned(hook, listeners, owner);
    }

    /// <summary>Removes every listener <paramref name="owner"/> registered, under any hook.</summary>
    public static void Unregister(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach (var (hook, listeners) in ByHook.ToArray())
            RemoveOwned(hook, listeners, owner);
    }

    /// <summary>How many listeners the hook has now.</summary>
    public static int ListenerCount(EventHook hook) => ByHook.TryGetValue(hook, out var listeners) ? listeners.Length : 0;

    public static void Trigger<T1>(EventHook hook, T1 arg1) => Raise(hook, null, new Call1<T1>(arg1));

    public static void Trigger<T1, T2>(EventHook hook, T1 arg1, T2 arg2) => Raise(hook, null, new Call2<T1, T2>(arg1, arg2));

    public static void Trigger<T1, T2, T3>(EventHook hook, T1 arg1, T2 arg2, T3 arg3) =>
        Raise(hook, null, new Call3<T1, T2, T3>(arg1, arg2, arg3));

    /// <summary>Raises the event for the listeners owned by <paramref name="context"/> or its components only.</summary>
    public static void Trigger<T1>(Node context, EventHook hook, T1 arg1) =>
        Raise(hook, Required(context), new Call1<T1>(arg1));

    /// <inheritdoc cref="Trigger{T1}(Node, EventHook, T1)"/>
    public static void Trigger<T1, T2>(Node context, EventHook hook, T1 arg1, T2 arg2) =>
        Raise(hook, Required(context), new Call2<T1, T2>(arg1, arg2));

    /// <inheritdoc cref="Trigger{T1}(Node, EventHook, T1)"/>
    public static void Trigger<T1, T2, T3>(Node context, EventHook hook, T1 arg1, T2 arg2, T3 arg3) =>
        Raise(hook, Required(context), new Call3<T1, T2, T3>(arg1, arg2, arg3));

    /// <summary>Drops every listener, for a fresh engine state.</summary>
    internal static void Reset()
    {
        foreach (var listeners in ByHook.Values)
            foreach (var listener in listeners)
                listener.Removed = true;
        ByHook.Clear();
    }

    private static void Add(EventHook hook, object owner, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(hook.Name, nameof(hook));
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(listener);
        // Copy on write: a raising in progress keeps walking the array it started with.
        ByHook[hook] = ByHook.TryGetValue(hook, out var listeners)
            ? [.. listeners, new Listener(owner, listener)]
            : [new Listener(owner, listener)];
    }

    private static void RemoveOwned(EventHook hook, Listener[] listeners, object owner)
    {
        var kept = 0;
        foreach (var listener in listeners)
        {
            if (ReferenceEquals(listener.Owner, owner))
                listener.Removed = true;
            else
                kept++;
        }
        if (kept == listeners.Length)
            return;
        if (kept == 0)
            ByHook.Remove(hook);
        else
            ByHook[hook] = Array.FindAll(listeners, l => !l.Removed);
    }

    // The arguments ride in a struct per arity, so that one loop serves all three without boxing them.
    private static void Raise<TCall>(EventHook hook, Node? context, TCall call) where TCall : struct, ICall
    {
        if (!ByHook.TryGetValue(hook, out var listeners))
            return;
        foreach (var listener in listeners)
        {
            if (listener.Removed || (context != null && !IsOwnedBy(listener.Owner, context)))
                continue;
            try
            {
                if (!call.TryInvoke(listener.Call))
                    Mismatch(hook, listener, call.ListenerType);
            }
            catch (Exception e)
            {
                Failed(hook, listener, e);
            }
        }
    }

    private static Node Required(Node context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context;
    }

    private static bool IsOwnedBy(object owner, Node context) =>
        ReferenceEquals(owner, context) || (owner is Component component && component.AttachedNode == context);

    private static void Failed(EventHook hook, Listener listener, Exception e) =>
        Log.Write(new LogEntry(
            string.Format("{0}: {1}", nameof(EventBus), $"a listener of {listener.Owner} on '{hook}' failed: {e.GetType().Name}: {e.Message}"),
            e.ToString(), LogType.Exception, listener.Owner, DateTime.UtcNow));

    private static void Mismatch(EventHook hook, Listener listener, Type raised) =>
        Log.Error(string.Format("{0}: {1}", nameof(EventBus),
            $"a listener of {listener.Owner} on '{hook}' takes {Describe(listener.Call.GetType())}, the event carries {Describe(raised)}"));

    private static string Describe(Type action) =>
        action.IsGenericType ? $"({string.Join(", ", action.GetGenericArguments().Select(a => a.Name))})" : "()";

    private interface ICall
    {
        Type ListenerType { get; }

        bool TryInvoke(Delegate listener);
    }

    private readonly struct Call1<T1>(T1 arg1) : ICall
    {
        public Type ListenerType => typeof(Action<T1>);

        public bool TryInvoke(Delegate listener)
        {
            if (listener is not Action<T1> action)
                return false;
            action(arg1);
            return true;
        }
    }

    private readonly struct Call2<T1, T2>(T1 arg1, T2 arg2) : ICall
    {
        public Type ListenerType => typeof(Action<T1, T2>);

        public bool TryInvoke(Delegate listener)
        {
            if (listener is not Action<T1, T2> action)
                return false;
            action(arg1, arg2);
            return true;
        }
    }

    private readonly struct Call3<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3) : ICall
    {
        public Type ListenerType => typeof(Action<T1, T2, T3>);

        public bool TryInvoke(Delegate listener)
        {
            if (listener is not Action<T1, T2, T3> action)
                return false;
            action(arg1, arg2, arg3);
            return true;
        }
    }

    private sealed class Listener(object owner, Delegate call)
    {
        public readonly object Owner = owner;
        public readonly Delegate Call = call;
        public bool Removed;
    }
}
