using Engine.Tweening;

namespace Engine.Animation;

/// <summary>A clip's curves tied to the channels of one player's <see cref="AnimationBindings"/>, and its events in time order.</summary>
internal sealed class ClipBinding
{
    private readonly int[] _channels;
    private readonly KeyframeCurve[] _curves;
    private readonly bool[] _steps;

    public ClipBinding(AnimationClip clip, List<(int Channel, KeyframeCurve Curve, bool Step)> curves)
    {
        Clip = clip;
        _channels = new int[curves.Count];
        _curves = new KeyframeCurve[curves.Count];
        _steps = new bool[curves.Count];
        for (var i = 0; i < curves.Count; i++)
            (_channels[i], _curves[i], _steps[i]) = curves[i];
        var events = new List<AnimationEvent>();
        foreach (var animationEvent in clip.Events)
            if (animationEvent != null && !string.IsNullOrEmpty(animationEvent.FunctionName))
                events.Add(animationEvent);
        // Stable, so events at the same time keep their authored order.
        Events = events.OrderBy(e => e.Time).ToArray();
    }

    public AnimationClip Clip { get; }

    public AnimationEvent[] Events { get; }

    /// <summary>The channels this clip drives.</summary>
    public ReadOnlySpan<int> Channels => _channels;

    /// <summary>Writes the value of every curve at <paramref name="time"/> into the pose, indexed by channel.</summary>
    public void Sample(float time, float[] pose)
    {
        for (var i = 0; i < _curves.Length; i++)
            pose[_channels[i]] = ValueAt(i, time);
    }

    /// <summary>Sets every channel this clip drives to its curve's value at <paramref name="time"/>.</summary>
    public void Write(AnimationBindings bindings, float time)
    {
        for (var i = 0; i < _curves.Length; i++)
            bindings.Set(_channels[i], ValueAt(i, time));
    }

    private float ValueAt(int curve, float time) => _steps[curve] ? StepValue(_curves[curve], time) : _curves[curve].Evaluate(time);

    // The value of the last key at or before the time: flags switch at their keys instead of fading.
    private static float StepValue(KeyframeCurve curve, float time)
    {
        var keys = curve.Keys;
        if (keys.Length == 0)
            return 0f;
        var value = keys[0].Value;
        for (var i = 1; i < keys.Length && keys[i].Time <= time; i++)
            value = keys[i].Value;
        return value;
    }
}
