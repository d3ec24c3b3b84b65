using Engine.Tweening;
using Newtonsoft.Json;

namespace Framework.Utils;

/// <summary>
/// A custom ease for tweens: a one-dimensional cubic Bézier curve over four control values (the value at the
/// start, the start's outgoing handle, the finish's incoming handle, the value at the finish). Hand
/// <see cref="Evaluate"/> to a tween as its ease function.
/// </summary>
public sealed class EaseSpline
{
    /// <summary>One full wave: up to 1, back through 0 to −1, and home to 0.</summary>
    public static readonly EaseSpline SineLoop = new(0f, 3.4641016f, -3.4641016f, 0f);

    [JsonProperty]
    private float start;

    [JsonProperty]
    private float startOut;

    [JsonProperty]
    private float finishIn;

    [JsonProperty]
    private float finish;

    public EaseSpline(float start, float startOut, float finishIn, float finish)
    {
        this.start = start;
        this.startOut = startOut;
        this.finishIn = finishIn;
        this.finish = finish;
    }

    [JsonIgnore]
    public float Start => start;

    [JsonIgnore]
    public float StartOut => startOut;

    [JsonIgnore]
    public float FinishIn => finishIn;

    [JsonIgnore]
    public float Finish => finish;

    /// <summary>The curve at time / duration; a duration of 0 gives the finish value. Amplitude and period play no part.</summary>
    public float Evaluate(float time, float duration, float amplitude, float period)
    {
        if (!(duration > 0f))
            return finish;
        var u = time / duration;
        var a = start + u * (startOut - start);
        var b = startOut + u * (finishIn - startOut);
        var c = finishIn + u * (finish - finishIn);
        var d = a + u * (b - a);
        var e = b + u * (c - b);
        return d + u * (e - d);
    }

    public static implicit operator EaseFunction(EaseSpline spline) => spline.Evaluate;
}
