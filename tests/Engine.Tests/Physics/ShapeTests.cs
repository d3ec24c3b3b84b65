/*
 * Compares overlap tests and ray hits on boxes, balls and capsules with results worked out by
 * hand. The theory data holds a readable name and the expected outcome, and the test hands that
 * name to a switch that builds the matching colliders. Many cases sit close to the limit, where a
 * test on bounds, or one that ignores turn or scale, would answer differently. A new case
 * therefore needs both a data row and a switch arm with exactly the same text.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Physics;

/// <summary>How colliders meet and where rays enter them: by their turned and scaled shapes, not by their bounds.</summary>
public sealed class ShapeTests : SceneTestBase
{
    /// <summary>
    /// Sets up the collider in its own units first, then places, turns and scales the node, so
    /// sizes given to setup are multiplied by scale. Angles are in degrees. Callers that pass a
    /// typed setup need not name T, as it is inferred from the action.
    /// </summary>
    private static T Shape<T>(Vector3 position, Vector3 angles = default, float scale = 1f, Action<T>? setup = null)
        where T : Collider, new()
    {
        var node = new Node(typeof(T).Name);
        var collider = node.AddComponent<T>();
        setup?.Invoke(collider);
        node.Transform.Position = position;
        node.Transform.Rotation = VectorMath.Euler(angles);
        node.Transform.LocalScale = new Vector3(scale);
        return collider;
    }

    private static Action<CapsuleCollider> Capsule(float radius, float height) => c =>
    {
        c.Radius = radius;
        c.Height = height;
    };

    private static Action<SphereCollider> Sphere(float radius) => s => s.Radius = radius;

    /// <summary>
    /// Where the first flag is true and the second false, only the exact shapes keep the two apart,
    /// which a bounds check alone would get wrong.
    /// </summary>
    public static TheoryData<string, bool, bool> Pairs => new()
    {
        // name, bounds meet, shapes meet
        { "a ball beside a box's corner", true, false },
        { "a ball touching a box's face", true, true },
        { "two turned boxes side by side along the diagonal", true, false },
        { "a turned box reaching into a box", true, true },
        { "a lying capsule just over a box", true, true },
        { "a lying capsule a little higher", false, false },
        { "a standing capsule beside a box's edge", true, false },
        { "two crossing capsules", true, true },
        { "two crossing capsules further apart", false, false },
        { "a scaled ball touching a ball", true, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void CollidersMeetByTheirShapes(string pair, bool boundsMeet, bool shapesMeet)
    {
        var (a, b) = Build(pair);

        Assert.Equal(boundsMeet, a.Bounds.Intersects(b.Bounds));
        Assert.Equal(shapesMeet, ShapeMath.Overlap(a.Shape, b.Shape));
        // Asked both ways round, because the answer must not depend on which shape comes first,
        // even when the two are of different kinds.
        Assert.Equal(shapesMeet, ShapeMath.Overlap(b.Shape, a.Shape));
    }

    public static TheoryData<string, float, Vector3> Rays => new()
    {
        // name, distance (or -1 for a miss), normal
        { "a ball scaled twice", 4f, -Vector3.UnitZ },
        { "a box turned by 45° about the ray, off its unturned side", 4.5f, -Vector3.UnitZ },
        { "the side of a lying capsule", 4.5f, -Vector3.UnitZ },
        { "the top of a standing capsule", 4f, Vector3.UnitY },
        { "a box the ray starts in", -1f, default },
        { "a box beyond the reach", -1f, default },
        { "a box the ray passes over", -1f, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayEntersAColliderWhereItsShapeBegins(string target, float distance, Vector3 normal)
    {
        var (collider, ray, reach) = Target(target);

        var hit = collider.Raycast(ray, out var result, reach);

        // A distance of -1 stands for a miss, and the check ends there because the result then has
        // nothing to compare.
        Assert.Equal(distance >= 0f, hit);
        if (!hit)
            return;
        Assert.Equal(distance, result.Distance, 4);
        Assert.True(Vector3.Distance(normal, result.Normal) < 1e-4f, $"normal {result.Normal}");
        // The hit point has to lie on the ray at the expected distance, so point and distance are
        // held to each other.
        Assert.True(Vector3.Distance(ray.GetPoint(distance), result.Point) < 1e-4f, $"point {result.Point}");
        Assert.Same(collider, result.Collider);
    }

    /// <summary>
    /// Default boxes reach 0.5 from their centre. The ball at (0.9, 0.9) is 0.57 from the box's
    /// corner, beyond its radius of 0.5, though its bounds start at 0.4. A box turned by 45°
    /// reaches 0.707 along x, so at 1.2 it just enters its neighbour (0.5 + 0.707 = 1.207).
    /// Capsules of radius 0.25 cross at 0.45 but not at 0.55, since their radii add up to 0.5. The
    /// ball scaled by 3 has radius 1.5 and touches the other at exactly 2, and touching counts as
    /// meeting.
    /// </summary>
    private static (Collider, Collider) Build(string pair) => pair switch
    {
        "a ball beside a box's corner" => (Shape<BoxCollider>(Vector3.Zero), Shape(new Vector3(0.9f, 0.9f, 0f), setup: Sphere(0.5f))),
        "a ball touching a box's face" => (Shape<BoxCollider>(Vector3.Zero), Shape(new Vector3(1f, 0f, 0f), setup: Sphere(0.5f))),
        "two turned boxes side by side along the diagonal" =>
            (Shape<BoxCollider>(Vector3.Zero, new Vector3(0f, 45f, 0f)), Shape<BoxCollider>(new Vector3(1.2f, 0f, 1.2f), new Vector3(0f, 45f, 0f))),
        "a turned box reaching into a box" => (Shape<BoxCollider>(Vector3.Zero), Shape<BoxCollider>(new Vector3(1.2f, 0f, 0f), new Vector3(0f, 45f, 0f))),
        "a lying capsule just over a box" =>
            (Shape<BoxCollider>(Vector3.Zero), Shape(new Vector3(0f, 0.7f, 0f), new Vector3(0f, 0f, 90f), setup: Capsule(0.25f, 4f))),
        "a lying capsule a little higher" =>
            (Shape<BoxCollider>(Vector3.Zero), Shape(new Vector3(0f, 0.8f, 0f), new Vector3(0f, 0f, 90f), setup: Capsule(0.25f, 4f))),
        "a standing capsule beside a box's edge" =>
            (Shape<BoxCollider>(Vector3.Zero), Shape(new Vector3(0.7f, 0f, 0.7f), setup: Capsule(0.25f, 3f))),
        "two crossing capsules" =>
            (Shape(Vector3.Zero, new Vector3(0f, 0f, 90f), setup: Capsule(0.25f, 4f)), Shape(new Vector3(0f, 0.45f, 0f), new Vector3(90f, 0f, 0f), setup: Capsule(0.25f, 4f))),
        "two crossing capsules further apart" =>
            (Shape(Vector3.Zero, new Vector3(0f, 0f, 90f), setup: Capsule(0.25f, 4f)), Shape(new Vector3(0f, 0.55f, 0f), new Vector3(90f, 0f, 0f), setup: Capsule(0.25f, 4f))),
        "a scaled ball touching a ball" => (Shape(Vector3.Zero, setup: Sphere(0.5f)), Shape(new Vector3(2f, 0f, 0f), scale: 3f, setup: Sphere(0.5f))),
        _ => throw new ArgumentOutOfRangeException(nameof(pair), pair, null),
    };

    /// <summary>
    /// Scaled twice, the ball has radius 1 and is met at 5 - 1 = 4. The ray at x 0.6 would pass an
    /// unturned box, but the turned one reaches 0.707. A capsule's height includes its round ends:
    /// with height 2 the top is at y 1, 4 below the ray's start at 5. Starting inside a box counts
    /// as a miss, and a reach of 4 falls short of the face at 4.5.
    /// </summary>
    private static (Collider, Ray, float) Target(string target)
    {
        var along = new Ray(Vector3.Zero, Vector3.UnitZ);
        return target switch
        {
            "a ball scaled twice" => (Shape(new Vector3(0f, 0f, 5f), scale: 2f, setup: Sphere(0.5f)), along, 100f),
            "a box turned by 45° about the ray, off its unturned side" =>
                (Shape<BoxCollider>(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 45f)), new Ray(new Vector3(0.6f, 0f, 0f), Vector3.UnitZ), 100f),
            "the side of a lying capsule" =>
                (Shape(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 90f), setup: Capsule(0.5f, 4f)), new Ray(Vector3.UnitX, Vector3.UnitZ), 100f),
            "the top of a standing capsule" => (Shape(Vector3.Zero, setup: Capsule(0.5f, 2f)), new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 100f),
            "a box the ray starts in" => (Shape<BoxCollider>(Vector3.Zero, scale: 4f), along, 100f),
            "a box beyond the reach" => (Shape<BoxCollider>(new Vector3(0f, 0f, 5f)), along, 4f),
            "a box the ray passes over" => (Shape<BoxCollider>(new Vector3(0f, 0f, 5f)), new Ray(new Vector3(0f, 0.6f, 0f), Vector3.UnitZ), 100f),
            _ => throw new ArgumentOutOfRangeException(nameof(target), target, null),
        };
    }
}
