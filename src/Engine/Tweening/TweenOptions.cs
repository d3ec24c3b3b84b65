namespace Engine.Tweening;

/// <summary>Chainable settings of a tween; each returns the tween it was called on.</summary>
public static class TweenOptions
{
    /// <summary>One of the built-in eases with its own default amplitude and period.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ChangeEase(ease, float.NaN, float.NaN);
        return tween;
    }

    /// <summary>A built-in ease with an amplitude (the back eases' overshoot, the elastic swing) and a period (elastic, as a share of the duration).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.ChangeEase(ease, amplitude, period);
        return tween;
    }

    /// <summary>A custom ease function; it receives the tween's amplitude and period (NaN when unset).</summary>
    public static T SetEase<T>(this T tween, EaseFunction ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.ChangeEase(ease);
        return tween;
    }

    /// <summary>A keyframed curve as the ease, its time span stretched over the tween's duration.</summary>
    public static T SetEase<T>(this T tween, KeyframeCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.ChangeEase(curve);
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts; only before it starts and outside sequences.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (-1: endlessly), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ChangeLoops(loops, type);
        return tween;
    }

    /// <summary>Plays by unscaled time, so the tween also runs while the time scale is 0; inside a sequence the sequence's time counts.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.ChangeUnscaled(unscaled);
        return tween;
    }

    public static T SetTag<T>(this T tween, object? tag) where T : Tween
    {
        tween.ChangeTag(tag);
        return tween;
    }

    /// <summary>The object the tween animates: what kill-by-target finds, and whose destruction stops the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.ChangeTarget(target);
        return tween;
    }

    /// <summary>Called when the tween reaches its end (also through <see cref="Tween.Complete"/>); replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Called after every step that changed what the tween shows; replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Called once when the tween ends, completed or killed; replaces an earlier one.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnKill(action);
        return tween;
    }
}
