using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

internal enum ShapeKind
{
    /// <summary>The points within <see cref="WorldShape.Radius"/> of a segment: a sphere when its ends meet, a capsule otherwise.</summary>
    Round,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape in world space, rebuilt when its node moves or its settings change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>The box's centre (also the middle of a round shape's segment).</summary>
    public Vector3 Center;

    /// <summary>The box's unit axes.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>The box's half sizes along its axes.</summary>
    public Vector3 Extents;

    /// <summary>The segment of a round shape.</summary>
    public Vector3 Start;
    public Vector3 End;
    public float Radius;

    /// <summary>The axis-aligned box around the shape.</summary>
    public Bounds Bounds;

    public static WorldShape Round(Vector3 start, Vector3 end, float radius)
    {
        var reach = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Round,
            Center = (start + end) * 0.5f,
            Start = start,
            End = end,
            Radius = radius,
            Bounds = Bounds.FromMinMax(Vector3.Min(start, end) - reach, Vector3.Max(start, end) + reach),
        };
    }

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 extents)
    {
        var reach = Vector3.Abs(axisX) * extents.X + Vector3.Abs(axisY) * extents.Y + Vector3.Abs(axisZ) * extents.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            Extents = extents,
            Bounds = new Bounds { Center = center, Extents = reach },
        };
    }

    /// <summary>A world point in the box's frame: along its axes from its centre.</summary>
    public readonly Vector3 ToBox(Vector3 point)
    {
        var offset = point - Center;
        return new Vector3(Vector3.Dot(offset, AxisX), Vector3.Dot(offset, AxisY), Vector3.Dot(offset, AxisZ));
    }

    /// <summary>A world direction in the box's frame.</summary>
    public readonly Vector3 DirectionToBox(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };
}
