using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended after everything so far, joined to the start of the
/// last one added, or inserted at a time. A sequence is built before it starts (the frame it was made in);
/// what it holds then plays only through it. Each nested tween takes its start values when the timeline
/// reaches it, so a fade that follows another fade starts where the first one ended.
/// </summary>
public sealed class Sequence : Tween
{
    // Kept in start order; equal starts keep the order they were added in.
    private readonly List<Entry> _entries = new();
    private float _lastAddedStart;
    private int _renderedIteration = -1;
    private int _renderStamp;

    internal Sequence()
    {
    }

    /// <summary>How many tweens and callbacks the sequence holds.</summary>
    public int Count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Add(_lastAddedStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!(time >= 0f) || float.IsInfinity(time))
        {
            Log.Error($"{nameof(Sequence)}: insert time {time} is not a number of seconds; the tween is not added");
            return this;
        }
        return Add(time, tween);
    }

    /// <summary>Lengthens the sequence by a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CheckBuildable())
            Duration += ValidSeconds(seconds, "interval");
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (!(time >= 0f) || float.IsInfinity(time))
        {
            Log.Error($"{nameof(Sequence)}: callback time {time} is not a number of seconds; the callback is not added");
            return this;
        }
        return AddCallback(time, callback);
    }

    internal override bool Animates(object target)
    {
        if (base.Animates(target))
            return true;
        foreach (var entry in _entries)
            if (entry.Tween != null && entry.Tween.Animates(target))
                return true;
        return false;
    }

    internal override bool HasTag(object tag, bool runningOnly)
    {
        if (runningOnly && !IsRunning)
            return false;
        if (Equals(Tag, tag))
            return true;
        foreach (var entry in _entries)
            if (entry.Tween != null && entry.Tween.HasTag(tag, runningOnly))
                return true;
        return false;
    }

    private protected override void OnStarted()
    {
    }

    private protected override void RenderLocal(float time, int iteration, bool reversed)
    {
        if (_renderedIteration >= 0 && iteration != _renderedIteration)
        {
            // A new play: the previous one is first played out to its end, then a restart rewinds everything.
            var previousReversed = LoopType == LoopType.Yoyo && (_renderedIteration & 1) == 1;
            var finished = previousReversed ? RenderBackward(0f) : RenderForward(Duration, _renderedIteration);
            if (!finished || (LoopType == LoopType.Restart && !RenderBackward(-1f)))
                return;
        }
        _renderedIteration = iteration;
        if (reversed)
            RenderBackward(time);
        else
            RenderForward(time, iteration);
    }

    private protected override void OnStopped()
    {
        foreach (var entry in _entries)
            entry.Tween?.Stop();
    }

    // Forward: entries in start order; those not reached yet are left alone, callbacks fire once per play.
    // False when a callback killed, completed or replayed the sequence meanwhile: the newer state stands.
    private bool RenderForward(float time, int iteration)
    {
        var stamp = ++_renderStamp;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (time < entry.Start)
                break;
            if (entry.Tween is { } tween)
            {
                if (tween.IsActive && !tween.IsTargetDestroyed)
                    tween.RenderAt(time - entry.Start);
            }
            else if (entry.FiredIteration != iteration)
            {
                entry.FiredIteration = iteration;
                _entries[i] = entry;
                Invoke(entry.Callback);
            }
            if (!IsActive || stamp != _renderStamp)
                return false;
        }
        return true;
    }

    // Backward: entries in reverse order, so that the earliest ones set the values last; callbacks stay silent.
    private bool RenderBackward(float time)
    {
        var stamp = ++_renderStamp;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var tween = _entries[i].Tween;
            if (tween == null || !tween.IsActive || tween.IsTargetDestroyed)
                continue;
            tween.RenderAt(time - _entries[i].Start);
            if (!IsActive || stamp != _renderStamp)
                return false;
        }
        return true;
    }

    private Sequence Add(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CheckBuildable())
            return this;
        if (!CanNest(tween, out var reason))
        {
            Log.Error($"{nameof(Sequence)}: {reason}; the tween is not added");
            return this;
        }
        tween.Parent = this;
        Tweens.MarkRemoved();
        Place(new Entry(start, tween, null));
        Duration = Math.Max(Duration, start + tween.TotalDuration);
        return this;
    }

    private Sequence AddCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CheckBuildable())
            return this;
        Place(new Entry(time, null, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    private void Place(Entry entry)
    {
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start)
            index--;
        _entries.Insert(index, entry);
        _lastAddedStart = entry.Start;
    }

    private bool CanNest(Tween tween, out string reason)
    {
        reason = tween switch
        {
            _ when ReferenceEquals(tween, this) => "a sequence cannot hold itself",
            _ when !tween.IsActive => "the tween was killed",
            _ when tween.IsNested => "the tween is in a sequence already",
            _ when tween.IsStarted || tween.Elapsed > 0f => "the tween is already playing",
            _ when tween.Loops < 0 => "a tween with endless loops has no end in a sequence",
            Sequence inner when inner.Holds(this) => "a sequence cannot hold one that holds it",
            _ => "",
        };
        return reason.Length == 0;
    }

    private bool Holds(Tween tween)
    {
        foreach (var entry in _entries)
            if (ReferenceEquals(entry.Tween, tween) || (entry.Tween is Sequence inner && inner.Holds(tween)))
                return true;
        return false;
    }

    private bool CheckBuildable()
    {
        if (IsActive && !IsStarted && Elapsed <= 0f && !IsNested)
            return true;
        Log.Error($"{nameof(Sequence)}: it can only be built before it starts playing and outside other sequences");
        return false;
    }

    private struct Entry(float start, Tween? tween, Action? callback)
    {
        public readonly float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public int FiredIteration = -1;
    }
}
