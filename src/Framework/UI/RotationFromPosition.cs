using System.Numerics;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Turns its object by the distance it has moved along an axis, like a rolling wheel: every frame the rotation
/// becomes (position · projection axis / radius + offset × π) radians about the rotation axis, turned the other way
/// unless inverted. With the defaults, moving +1 along x turns the object by −57.3° about z. A radius of 0 leaves the
/// rotation alone.
/// </summary>
public sealed class RotationFromPosition : Component
{
    private const float MinAxisLength = 0.00001f;

    [JsonProperty]
    private bool rotationLocal;

    [JsonProperty]
    private Vector3 rotationAxis = Vector3.UnitZ;

    [JsonProperty]
    private bool projectionLocal;

    [JsonProperty]
    private Vector3 projectionAxis = Vector3.UnitX;

    [JsonProperty]
    private float radius = 1f;

    [JsonProperty]
    private float offset;

    [JsonProperty]
    private bool invert;

    /// <summary>Writes the local rotation instead of the world rotation.</summary>
    [JsonIgnore]
    public bool RotationLocal
    {
        get => rotationLocal;
        set => rotationLocal = value;
    }

    /// <summary>The axis to turn about; normalised when the component is enabled.</summary>
    [JsonIgnore]
    public Vector3 RotationAxis
    {
        get => rotationAxis;
        set => rotationAxis = value;
    }

    /// <summary>Reads the local position instead of the world position.</summary>
    [JsonIgnore]
    public bool ProjectionLocal
    {
        get => projectionLocal;
        set => projectionLocal = value;
    }

    /// <summary>The direction along which movement is measured; normalised when the component is enabled.</summary>
    [JsonIgnore]
    public Vector3 ProjectionAxis
    {
        get => projectionAxis;
        set => projectionAxis = value;
    }

    /// <summary>Distance moved per radian.</summary>
    [JsonIgnore]
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>An added angle, in units of π radians.</summary>
    [JsonIgnore]
    public float Offset
    {
        get => offset;
        set => offset = value;
    }

    [JsonIgnore]
    public bool Invert
    {
        get => invert;
        set => invert = value;
    }

    protected override void OnEnable()
    {
        rotationAxis = Normalized(rotationAxis);
        projectionAxis = Normalized(projectionAxis);
    }

    protected override void Update()
    {
        if (radius == 0f)
            return;
        var position = projectionLocal ? Transform.LocalPosition : Transform.Position;
        var degrees = (Vector3.Dot(position, projectionAxis) / radius + offset * MathF.PI) * 57.29578f;
        if (!invert)
            degrees = -degrees;
        var rotation = rotationAxis == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(rotationAxis, degrees * (MathF.PI / 180f));
        if (rotationLocal)
            Transform.LocalRotation = rotation;
        else
            Transform.Rotation = rotation;
    }

    private static Vector3 Normalized(Vector3 axis)
    {
        var length = axis.Length();
        return length > MinAxisLength ? axis / length : Vector3.Zero;
    }
}
