/*
 * Runs a stage's callbacks, each held as a delegate or an interface object, and logs what one
 * throws so that the rest still run. Run walks the list by index while callbacks may change it:
 * Add appends and Remove blanks the slot, so positions stay valid. A later outermost Run closes
 * the gaps.
 */
using Engine.Diagnostics;

namespace Engine.Loop;

/// <summary>
/// The callbacks of one stage in registration order. Unregistering during a pass leaves a hole compacted
/// before the next pass; callbacks registered during a pass first run on the next pass.
/// </summary>
internal sealed class StageCallbacks
{
    private readonly List<Entry> _entries = new();
    private int _holes;
    private bool _running;

    public int Count => _entries.Count - _holes;

    public void Add(Action? action, IFrameCallback? callback) => _entries.Add(new Entry(action, callback));

    public bool Remove(Action? action, IFrameCallback? callback)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.IsEmpty)
                continue;
            // Delegates match by target and method, so a newly made delegate for the same method
            // finds its entry; callback objects match by reference. One call removes the first
            // match, so a callback added twice needs two removals.
            if ((action != null && Equals(entry.Action, action)) || (callback != null && ReferenceEquals(entry.Callback, callback)))
            {
                _entries[i] = default;
                _holes++;
                return true;
            }
        }
        return false;
    }

    public void Run(LoopStage stage)
    {
        // A nested pass must not compact, as that would shift entries under the outer loop's
        // index.
        if (_holes > 0 && !_running)
            Compact();
        // Putting back the earlier value keeps the outer pass marked as running when a nested one
        // ends.
        var wasRunning = _running;
        _running = true;
        try
        {
            var count = _entries.Count;
            for (var i = 0; i < count; i++)
            {
                var entry = _entries[i];
                if (entry.IsEmpty)
                    continue;
                try
                {
                    if (entry.Action != null)
                        entry.Action();
                    else
                        entry.Callback!.OnFrameStage(stage);
                }
                catch (Exception e)
                {
                    Log.Exception(e, entry.Callback);
                }
            }
        }
        finally
        {
            _running = wasRunning;
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _holes = 0;
    }

    private void Compact()
    {
        _entries.RemoveAll(e => e.IsEmpty);
        _holes = 0;
    }

    private readonly record struct Entry(Action? Action, IFrameCallback? Callback)
    {
        public bool IsEmpty => Action == null && Callback == null;
    }
}
