namespace Engine.Tweening;

/// <summary>
/// A curve through keys, each span a cubic Hermite piece shaped by the keys' tangents. Before the first key
/// the curve holds the first value, after the last key the last value; a curve without keys is 0.
/// Used as an ease (its time span stretched over the tween) or evaluated on its own.
/// </summary>
public sealed class KeyframeCurve
{
    private CurveKey[] _keys = [];

    public KeyframeCurve()
    {
    }

    public KeyframeCurve(params CurveKey[] keys) => Keys = keys;

    /// <summary>The keys in time order; a set array is copied and sorted by time.</summary>
    public CurveKey[] Keys
    {
        get => _keys;
        set
        {
            var keys = value == null ? [] : (CurveKey[])value.Clone();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
            _keys = keys;
        }
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // The last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        var span = b.Time - a.Time;
        if (!(span > 0f))
            return b.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>The curve at <paramref name="progress"/> (0 to 1) of the way from its first key's time to its last.</summary>
    public float EvaluateNormalized(float progress)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        var start = keys[0].Time;
        return Evaluate(start + (keys[^1].Time - start) * progress);
    }
}
