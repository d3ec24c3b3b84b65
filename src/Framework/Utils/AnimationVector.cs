using System.Numerics;
using Engine.Tweening;
using Newtonsoft.Json;

namespace Framework.Utils;

/// <summary>A 3D value over time from three keyframed curves, one per axis; a curve without keys gives 0.</summary>
public sealed class AnimationVector
{
    [JsonProperty]
    private KeyframeCurve x = new();

    [JsonProperty]
    private KeyframeCurve y = new();

    [JsonProperty]
    private KeyframeCurve z = new();

    public AnimationVector()
    {
    }

    public AnimationVector(KeyframeCurve x, KeyframeCurve y, KeyframeCurve z)
    {
        this.x = x ?? throw new ArgumentNullException(nameof(x));
        this.y = y ?? throw new ArgumentNullException(nameof(y));
        this.z = z ?? throw new ArgumentNullException(nameof(z));
    }

    [JsonIgnore]
    public KeyframeCurve X => x;

    [JsonIgnore]
    public KeyframeCurve Y => y;

    [JsonIgnore]
    public KeyframeCurve Z => z;

    public Vector3 At(float t) => new(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t));
}
