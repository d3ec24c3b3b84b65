using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween, a shake, a typewriter or a <see cref="Sequence"/>.
/// A tween's timeline is its <see cref="Delay"/> followed by <see cref="Loops"/> plays of <see cref="Duration"/>
/// seconds. Made through <see cref="Tweens"/> or the shortcuts, it plays on its own from the next frame in scaled
/// time (or unscaled, see <see cref="TweenOptions.SetUnscaled{T}"/>) until its end, a kill or the destruction
/// of the node it animates. Placed in a sequence, it is played by the sequence instead.
/// </summary>
public abstract class Tween
{
    private Ease _ease = Eases.Default;
    private EaseFunction? _easeFunction;
    private KeyframeCurve? _easeCurve;
    private float _amplitude = float.NaN;
    private float _period = float.NaN;
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;
    private bool _hasRendered;
    private float _lastRendered;
    private int _lastIteration;
    // Summed in double: frame times like 1/60 add up to exact loop ends and stay precise over endless loops.
    private double _elapsed;

    /// <summary>The sequence that plays this tween, or null.</summary>
    internal Sequence? Parent;

    /// <summary>The frame count when the tween was made; it first plays in a later frame.</summary>
    internal int CreatedFrame;

    /// <summary>Seconds of one play (for a sequence, the span of everything in it).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds before the first play starts.</summary>
    public float Delay { get; private set; }

    /// <summary>How many times the tween plays; -1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease => _ease;

    /// <summary>True when the tween follows unscaled time and so also plays while the time scale is 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Any value to find the tween by (<see cref="Tweens.IsRunning"/>, <see cref="Tweens.KillTag"/>).</summary>
    public object? Tag { get; private set; }

    /// <summary>The object the tween animates; when it is a node or a component, the tween stops once it is destroyed.</summary>
    public object? Target { get; private set; }

    /// <summary>False once the tween was killed or has ended.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has reached its end (for a nested tween: it stands at its end now).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has passed and the tween has taken its start values.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True while the tween is alive and its end has not been reached.</summary>
    public bool IsRunning => IsActive && !IsComplete;

    /// <summary>Seconds of the timeline played so far, delay included (top-level tweens).</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>True when a sequence plays this tween.</summary>
    public bool IsNested => Parent != null;

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/>, jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || !CheckTopLevel(nameof(Kill)))
            return;
        if (complete)
        {
            Complete();
            return;
        }
        Stop();
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current loop), runs its completion and ends it.</summary>
    public void Complete()
    {
        if (!IsActive || !CheckTopLevel(nameof(Complete)))
            return;
        if (Loops < 0)
            Loops = _lastIteration + 1;
        _elapsed = TotalDuration;
        IsComplete = true;
        try
        {
            RenderAt(TotalDuration);
        }
        catch (Exception e)
        {
            Log.Exception(e, Target);
            Stop();
            return;
        }
        Finish();
    }

    internal void ChangeEase(Ease ease, float amplitude, float period)
    {
        _ease = ease;
        _easeFunction = null;
        _easeCurve = null;
        _amplitude = amplitude;
        _period = period;
    }

    internal void ChangeEase(EaseFunction function)
    {
        _easeFunction = function;
        _easeCurve = null;
    }

    internal void ChangeEase(KeyframeCurve curve)
    {
        _easeCurve = curve;
        _easeFunction = null;
    }

    internal void ChangeDelay(float seconds)
    {
        if (CheckTimingEditable(nameof(Delay)))
            Delay = ValidSeconds(seconds, nameof(Delay));
    }

    internal void ChangeLoops(int loops, LoopType type)
    {
        if (!CheckTimingEditable(nameof(Loops)))
            return;
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void ChangeUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void ChangeTag(object? tag) => Tag = tag;

    internal void ChangeTarget(object? target) => Target = target;

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnUpdate(Action? action) => _onUpdate = action;

    internal void SetOnKill(Action? action) => _onKill = action;

    /// <summary>True when the node or component the tween animates has been destroyed.</summary>
    internal bool IsTargetDestroyed => Target switch
    {
        Component component => component.IsDestroyed,
        Node node => node.IsDestroyed,
        Transform transform => transform.Node.IsDestroyed,
        _ => false,
    };

    /// <summary>True when this tween or one inside it animates <paramref name="target"/>.</summary>
    internal virtual bool Animates(object target) => ReferenceEquals(Target, target);

    /// <summary>True when this tween or one inside it carries <paramref name="tag"/>; with <paramref name="runningOnly"/>, only while that one has not reached its end.</summary>
    internal virtual bool HasTag(object tag, bool runningOnly) => (!runningOnly || IsRunning) && Equals(Tag, tag);

    /// <summary>Plays a top-level tween on by <paramref name="seconds"/>; ends it when its end is reached.</summary>
    internal void Advance(float seconds)
    {
        if (!(seconds > 0f))
            return;
        var total = TotalDuration;
        _elapsed = Math.Min(_elapsed + seconds, total);
        // Marked before anything runs at the end, so the tween's own last steps already see it as ended.
        if (_elapsed >= total)
            IsComplete = true;
        RenderAt(IsComplete ? total : (float)_elapsed);
        if (IsComplete && IsActive)
            Finish();
    }

    /// <summary>Ends the tween without completing it.</summary>
    internal void Stop()
    {
        if (!IsActive)
            return;
        IsActive = false;
        OnStopped();
        Invoke(_onKill);
        Tweens.MarkRemoved();
    }

    /// <summary>Places the tween at <paramref name="elapsed"/> seconds of its timeline; false when nothing changed.</summary>
    internal bool RenderAt(float elapsed)
    {
        var total = TotalDuration;
        if (elapsed > total)
            elapsed = total;
        if (elapsed < Delay)
        {
            // Before its start: a tween that never started stays untouched, one that did is rewound to its start.
            if (!IsStarted)
                return false;
            elapsed = Delay;
        }
        if (_hasRendered && elapsed == _lastRendered)
            return false;
        if (!IsStarted)
        {
            IsStarted = true;
            OnStarted();
            if (!IsActive)
                return true;
        }
        _hasRendered = true;
        _lastRendered = elapsed;

        var atEnd = elapsed >= total;
        var played = elapsed - Delay;
        int iteration;
        float local;
        if (!(Duration > 0f))
        {
            iteration = Loops < 0 ? 0 : Loops - 1;
            local = 0f;
        }
        else if (Loops >= 0 && played >= Duration * Loops)
        {
            iteration = Loops - 1;
            local = Duration;
        }
        else
        {
            iteration = (int)(played / Duration);
            local = Math.Min(played - iteration * Duration, Duration);
        }
        _lastIteration = iteration;
        var reversed = LoopType == LoopType.Yoyo && (iteration & 1) == 1;
        RenderLocal(reversed ? Duration - local : local, iteration, reversed);
        if (!IsActive)
            return true;
        Invoke(_onUpdate);
        if (Parent != null)
        {
            var wasComplete = IsComplete;
            IsComplete = atEnd;
            if (atEnd && !wasComplete)
                Invoke(_onComplete);
        }
        return true;
    }

    /// <summary>The share of the way travelled after <paramref name="time"/> of <paramref name="duration"/> seconds under this tween's ease.</summary>
    internal float EaseAt(float time, float duration)
    {
        if (!(duration > 0f))
            return 1f;
        if (_easeFunction != null)
            return _easeFunction(Math.Clamp(time, 0f, duration), duration, _amplitude, _period);
        if (_easeCurve != null)
            return _easeCurve.EvaluateNormalized(Math.Clamp(time / duration, 0f, 1f));
        return Eases.Evaluate(_ease, time, duration, _amplitude, _period);
    }

    /// <summary>Takes the start values, once, when the delay has passed.</summary>
    private protected abstract void OnStarted();

    /// <summary>Shows the tween <paramref name="time"/> seconds into its play (already turned round on a backward yoyo play).</summary>
    private protected abstract void RenderLocal(float time, int iteration, bool reversed);

    /// <summary>Called once when the tween is killed or has ended.</summary>
    private protected virtual void OnStopped()
    {
    }

    /// <summary>Calls a listener of the tween; a failing listener is logged and the tween goes on.</summary>
    private protected void Invoke(Action? action)
    {
        if (action == null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, Target);
        }
    }

    private protected bool CheckTimingEditable(string what)
    {
        if (!IsStarted && Parent == null)
            return true;
        Log.Error($"{GetType().Name}: {what} cannot change once the tween has started or is in a sequence");
        return false;
    }

    private protected static float ValidSeconds(float seconds, string what)
    {
        if (seconds >= 0f && !float.IsInfinity(seconds))
            return seconds;
        Log.Error($"{nameof(Tween)}: {what} {seconds} is not a number of seconds; 0 is used");
        return 0f;
    }

    private void Finish()
    {
        Invoke(_onComplete);
        Stop();
    }

    private bool CheckTopLevel(string what)
    {
        if (Parent == null)
            return true;
        Log.Error($"{GetType().Name}: {what} is refused for a tween inside a sequence; control the sequence");
        return false;
    }
}
