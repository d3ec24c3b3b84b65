using System.Numerics;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// Makes tweens and plays them. Every top-level tween plays at the frame loop's Update stage (before the
/// components' Update), from the frame after the one it was made in, by that frame's scaled or unscaled time.
/// A tween whose target node or component has been destroyed is dropped without completing. Playing the
/// tweens allocates nothing.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Playing = new();
    private static readonly Action FrameHook = Update;
    private static readonly Predicate<Tween> IsGone = static t => !t.IsActive || t.IsNested;
    private static bool _hooked;
    private static bool _removals;

    /// <summary>Top-level tweens alive now.</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Playing)
                if (tween.IsActive && !tween.IsNested)
                    count++;
            return count;
        }
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Play(new GetterSetterTween<float, FloatMath>(getter, setter, end, duration));

    public static ValueTween<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Play(new GetterSetterTween<double, DoubleMath>(getter, setter, end, duration));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Play(new GetterSetterTween<Vector2, Vector2Math>(getter, setter, end, duration));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Play(new GetterSetterTween<Vector3, Vector3Math>(getter, setter, end, duration));

    /// <summary>A rotation tween that turns the shortest way.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Play(new GetterSetterTween<Quaternion, QuaternionMath>(getter, setter, end, duration));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Play(new GetterSetterTween<Color, ColorMath>(getter, setter, end, duration));

    /// <summary>A tween of a colour's alpha alone; the other channels are read anew at each step.</summary>
    public static ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at each step.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var tween = To(() => from, onValue, to, duration);
        tween.From(from);
        return tween;
    }

    /// <summary>An empty sequence to fill in this frame.</summary>
    public static Sequence Sequence() => Play(new Sequence());

    /// <summary>Stops every tween that animates <paramref name="target"/> (a sequence that holds one stops whole); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, byTag: false, complete);
    }

    /// <summary>Stops every tween tagged <paramref name="tag"/> (or holding one so tagged); returns how many.</summary>
    public static int KillTag(object tag, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return KillWhere(tag, byTag: true, complete);
    }

    /// <summary>True while a tween animating <paramref name="target"/> is alive and has not reached its end.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var tween in Playing)
            if (tween.IsRunning && !tween.IsNested && tween.Animates(target))
                return true;
        return false;
    }

    /// <summary>
    /// True while a tween tagged <paramref name="tag"/> is alive and has not reached its end. A sequence counts
    /// as ended from the moment its end is reached, also while the steps at its very end still run.
    /// </summary>
    public static bool IsRunning(object tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        foreach (var tween in Playing)
            if (!tween.IsNested && tween.HasTag(tag, runningOnly: true))
                return true;
        return false;
    }

    /// <summary>Forgets every tween without running their callbacks and leaves the frame loop (for a fresh engine state).</summary>
    public static void Reset()
    {
        FrameLoop.Unregister(LoopStage.Update, FrameHook);
        Playing.Clear();
        _hooked = false;
        _removals = false;
    }

    internal static T Play<T>(T tween) where T : Tween
    {
        EnsureHooked();
        tween.CreatedFrame = EngineTime.FrameCount;
        Playing.Add(tween);
        return tween;
    }

    /// <summary>A tween ended or moved into a sequence; the list is compacted after the next pass.</summary>
    internal static void MarkRemoved() => _removals = true;

    private static void Update()
    {
        var frame = EngineTime.FrameCount;
        var scaled = EngineTime.DeltaTime;
        var unscaled = EngineTime.UnscaledDeltaTime;
        // Tweens made during this pass first play next frame.
        var count = Playing.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Playing[i];
            if (!tween.IsActive || tween.IsNested || tween.CreatedFrame >= frame)
                continue;
            if (tween.IsTargetDestroyed)
            {
                tween.Stop();
                continue;
            }
            try
            {
                tween.Advance(tween.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // A failing setter or ease stops its tween alone.
                Log.Exception(e, tween.Target);
                tween.Stop();
            }
        }
        if (_removals)
        {
            _removals = false;
            Playing.RemoveAll(IsGone);
        }
    }

    private static int KillWhere(object key, bool byTag, bool complete)
    {
        var killed = 0;
        var count = Playing.Count;
        for (var i = 0; i < count && i < Playing.Count; i++)
        {
            var tween = Playing[i];
            if (!tween.IsActive || tween.IsNested)
                continue;
            if (byTag ? !tween.HasTag(key, runningOnly: false) : !tween.Animates(key))
                continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Hooks the player into the frame loop once; the host's reset of the engine state also resets the player.</summary>
    private static void EnsureHooked()
    {
        if (_hooked)
            return;
        FrameLoop.Register(LoopStage.Update, FrameHook);
        _hooked = true;
    }
}
