using Engine.Diagnostics;

namespace Engine.Loop;

/// <summary>
/// The waits of one stage. Each pass polls the waits present when it started, in arrival order, and keeps
/// the unfinished ones; waits added during a pass are first polled at the next pass.
/// </summary>
internal sealed class WaitQueue
{
    private List<IFrameWait> _waits = new();
    private List<IFrameWait> _kept = new();
    private readonly List<IFrameWait> _arrived = new();
    private bool _running;

    public int Count => _waits.Count + _arrived.Count;

    public void Add(IFrameWait wait)
    {
        if (_running)
            _arrived.Add(wait);
        else
            _waits.Add(wait);
    }

    public void Run()
    {
        _running = true;
        try
        {
            foreach (var wait in _waits)
            {
                bool done;
                try
                {
                    done = wait.Poll();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    done = true;
                }
                if (!done)
                    _kept.Add(wait);
            }
        }
        finally
        {
            _running = false;
            (_waits, _kept) = (_kept, _waits);
            _kept.Clear();
            _waits.AddRange(_arrived);
            _arrived.Clear();
        }
    }

    public void Clear()
    {
        _waits.Clear();
        _kept.Clear();
        _arrived.Clear();
    }
}
