namespace Engine.Events;

/// <summary>
/// Untyped base of the engine's multicast events. Holds the registrations of every arity in one ordered list:
/// authored (persistent) listeners first, then the ones added at run time, each in the order added.
/// A parameterless listener may join an event of any arity; it is called without the arguments.
/// </summary>
/// <remarks>
/// The list is copy-on-write: adding or removing replaces the array, so a raising in progress keeps walking the
/// snapshot it started with (changes take effect from the next raising) and raising allocates nothing.
/// A listener's exception is not caught: the raising stops there and the exception reaches the raiser.
/// Main thread only.
/// </remarks>
public abstract class EngineEventBase
{
    private Delegate[] _calls = [];
    private int _persistentCount;

    /// <summary>Appends a parameterless listener; the same listener added twice is called twice.</summary>
    public void AddListener(Action listener) => AddCall(listener);

    /// <summary>Removes every registration (of any arity) with the same target object and function.</summary>
    public void RemoveListener(Action listener) => RemoveCalls(listener);

    /// <summary>Adds an authored listener; authored listeners run before every listener added at run time.</summary>
    public void AddPersistentListener(Action listener) => AddPersistentCall(listener);

    /// <summary>The registrations at this moment, authored first. The array is never changed afterwards.</summary>
    protected Delegate[] Calls => _calls;

    protected void AddCall(Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var calls = new Delegate[_calls.Length + 1];
        _calls.CopyTo(calls, 0);
        calls[^1] = listener;
        _calls = calls;
    }

    protected void AddPersistentCall(Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var calls = new Delegate[_calls.Length + 1];
        Array.Copy(_calls, 0, calls, 0, _persistentCount);
        calls[_persistentCount] = listener;
        Array.Copy(_calls, _persistentCount, calls, _persistentCount + 1, _calls.Length - _persistentCount);
        _calls = calls;
        _persistentCount++;
    }

    protected void RemoveCalls(Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = _calls;
        var kept = 0;
        foreach (var call in old)
        {
            if (!call.Equals(listener))
                kept++;
        }

        if (kept == old.Length)
            return;

        var calls = new Delegate[kept];
        var persistent = 0;
        var next = 0;
        for (var i = 0; i < old.Length; i++)
        {
            if (old[i].Equals(listener))
                continue;
            if (i < _persistentCount)
                persistent++;
            calls[next++] = old[i];
        }

        _calls = calls;
        _persistentCount = persistent;
    }
}
