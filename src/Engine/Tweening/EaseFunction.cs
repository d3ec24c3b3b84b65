namespace Engine.Tweening;

/// <summary>
/// A custom ease: the share of the way travelled (0 at the start, 1 at the end, may overshoot) after
/// <paramref name="time"/> of <paramref name="duration"/> seconds. <paramref name="amplitude"/> and
/// <paramref name="period"/> are the tween's ease parameters, NaN when it set none.
/// </summary>
public delegate float EaseFunction(float time, float duration, float amplitude, float period);
