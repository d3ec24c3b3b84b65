using System.Numerics;
using Engine.Scenes;
using Morvenix.Helpers.Ranges;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// The four pairs of numbers that place a rectangle in its parent: anchors (fractions of the parent) and offsets
/// (local units from the anchored points to the lower-left and upper-right corners). Read from a rectangle, written
/// to one, compared, clamped and interpolated; a value, copied on assignment.
/// </summary>
public struct RectGeometry
{
    [JsonProperty]
    private Vector2 anchorMin;

    [JsonProperty]
    private Vector2 anchorMax;

    [JsonProperty]
    private Vector2 offsetMin;

    [JsonProperty]
    private Vector2 offsetMax;

    public RectGeometry(Vector2 anchorMin, Vector2 anchorMax)
        : this(anchorMin, anchorMax, Vector2.Zero, Vector2.Zero)
    {
    }

    public RectGeometry(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.offsetMin = offsetMin;
        this.offsetMax = offsetMax;
    }

    /// <summary>The geometry that fills the parent exactly.</summary>
    public static RectGeometry Full => new(Vector2.Zero, Vector2.One);

    [JsonIgnore]
    public Vector2 AnchorMin
    {
        readonly get => anchorMin;
        set => anchorMin = value;
    }

    [JsonIgnore]
    public Vector2 AnchorMax
    {
        readonly get => anchorMax;
        set => anchorMax = value;
    }

    [JsonIgnore]
    public Vector2 OffsetMin
    {
        readonly get => offsetMin;
        set => offsetMin = value;
    }

    [JsonIgnore]
    public Vector2 OffsetMax
    {
        readonly get => offsetMax;
        set => offsetMax = value;
    }

    /// <summary>The horizontal anchors as a range (smaller first); writing stores its min and max.</summary>
    [JsonIgnore]
    public FloatRange AnchorX
    {
        readonly get => new(anchorMin.X, anchorMax.X);
        set
        {
            anchorMin.X = value.Min;
            anchorMax.X = value.Max;
        }
    }

    /// <summary>The vertical anchors as a range (smaller first); writing stores its min and max.</summary>
    [JsonIgnore]
    public FloatRange AnchorY
    {
        readonly get => new(anchorMin.Y, anchorMax.Y);
        set
        {
            anchorMin.Y = value.Min;
            anchorMax.Y = value.Max;
        }
    }

    public static explicit operator RectGeometry(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return new RectGeometry(rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax);
    }

    /// <summary>Writes anchorMin, anchorMax, offsetMin and offsetMax to the rectangle, in that order.</summary>
    public readonly void Apply(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>Moves the lower-left anchor without moving the lower-left corner in a parent of <paramref name="parentSize"/>.</summary>
    public void SetInvariantAnchorMin(Vector2 newAnchorMin, Vector2 parentSize)
    {
        offsetMin += (anchorMin - newAnchorMin) * parentSize;
        anchorMin = newAnchorMin;
    }

    /// <summary>Moves the upper-right anchor without moving the upper-right corner in a parent of <paramref name="parentSize"/>.</summary>
    public void SetInvariantAnchorMax(Vector2 newAnchorMax, Vector2 parentSize)
    {
        offsetMax += (anchorMax - newAnchorMax) * parentSize;
        anchorMax = newAnchorMax;
    }

    /// <summary>The summed squared distances between the two geometries' corners, both expressed in this one's anchors.</summary>
    public readonly float SqrDistance(RectGeometry other, Vector2 parentSize)
    {
        var dMin = offsetMin + (anchorMin - other.anchorMin) * parentSize - other.offsetMin;
        var dMax = offsetMax + (anchorMax - other.anchorMax) * parentSize - other.offsetMax;
        return dMin.LengthSquared() + dMax.LengthSquared();
    }

    /// <summary>
    /// Keeps the anchors and holds each offset between the ones <paramref name="min"/> and <paramref name="max"/> give
    /// in these anchors; where the two cross, <paramref name="min"/>'s wins.
    /// </summary>
    public void Clamp(RectGeometry min, RectGeometry max, Vector2 parentSize)
    {
        offsetMin = Hold(offsetMin,
            min.offsetMin + (min.anchorMin - anchorMin) * parentSize,
            max.offsetMin + (max.anchorMin - anchorMin) * parentSize);
        offsetMax = Hold(offsetMax,
            min.offsetMax + (min.anchorMax - anchorMax) * parentSize,
            max.offsetMax + (max.anchorMax - anchorMax) * parentSize);
    }

    /// <summary>Each of the eight numbers at source + (target − source) × t; t beyond 0..1 overshoots.</summary>
    public static RectGeometry LerpUnclamped(RectGeometry source, RectGeometry target, float t) => new(
        source.anchorMin + (target.anchorMin - source.anchorMin) * t,
        source.anchorMax + (target.anchorMax - source.anchorMax) * t,
        source.offsetMin + (target.offsetMin - source.offsetMin) * t,
        source.offsetMax + (target.offsetMax - source.offsetMax) * t);

    public static RectGeometry Lerp(RectGeometry source, RectGeometry target, float t) =>
        LerpUnclamped(source, target, Math.Clamp(t, 0f, 1f));

    public override readonly string ToString() => $"anchors {anchorMin}-{anchorMax} offsets {offsetMin}-{offsetMax}";

    private static Vector2 Hold(Vector2 value, Vector2 lo, Vector2 hi) => new(Hold(value.X, lo.X, hi.X), Hold(value.Y, lo.Y, hi.Y));

    private static float Hold(float value, float lo, float hi) => value < lo ? lo : value > hi ? hi : value;
}
