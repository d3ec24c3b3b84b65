/*
 * Calls handlers in subscription order on the raising thread and returns after the last one; the
 * overloads differ only in the arguments they pass on.
 */
namespace Engine.Diagnostics;

/// <summary>Raises a C# event one handler at a time, so a failing handler is logged and the others still run.</summary>
public static class EventHandlers
{
    public static void Raise(Action? handlers)
    {
        // An event without subscribers is a null delegate, so raising it does nothing.
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null)
            return;
        // Delegates are immutable, so a handler that subscribes or unsubscribes here affects only
        // later raisings.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            // The try sits inside the loop: if the second of three handlers throws, the third
            // still runs.
            try
            {
                ((Action<T1, T2>)handler)(first, second);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
