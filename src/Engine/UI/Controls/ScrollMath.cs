namespace Engine.UI.Controls;

/// <summary>The motion rules of scroll views: rubber banding, spring return and inertial deceleration.</summary>
public static class ScrollMath
{
    /// <summary>How stiff the rubber band feels: the share of the view the content can be pulled.</summary>
    public const float RubberStiffness = 0.55f;

    /// <summary>Speeds below this (units per second) count as stopped.</summary>
    public const float StopSpeed = 1f;

    /// <summary>
    /// The visible displacement for a pull of <paramref name="overStretch"/> past an edge: it grows ever
    /// more slowly and never exceeds the view size.
    /// </summary>
    public static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - 1f / (MathF.Abs(overStretch) * RubberStiffness / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>
    /// A critically damped spring from <paramref name="current"/> towards <paramref name="target"/> that
    /// arrives in about <paramref name="smoothTime"/> seconds without overshooting.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;

        // Never pass the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / deltaTime;
        }

        return result;
    }

    /// <summary>
    /// The velocity after <paramref name="deltaTime"/> seconds of deceleration: <paramref name="decelerationRate"/>
    /// is the share of speed left after one second; slow speeds stop.
    /// </summary>
    public static float Decelerate(float velocity, float decelerationRate, float deltaTime)
    {
        velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), deltaTime);
        return MathF.Abs(velocity) < StopSpeed ? 0f : velocity;
    }
}
