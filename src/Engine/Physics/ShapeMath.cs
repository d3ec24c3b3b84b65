using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// Overlap and ray tests between world shapes. Touching shapes overlap. A ray that starts inside a shape does not hit
/// it (it never enters it), so a camera ray reports what lies in front of it.
/// </summary>
internal static class ShapeMath
{
    // Below this, a direction component or a segment length counts as zero.
    private const float Tiny = 1e-12f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round)
        {
            var reach = a.Radius + b.Radius;
            return SegmentSegmentDistanceSquared(a.Start, a.End, b.Start, b.End) <= reach * reach;
        }
        if (a.Kind == ShapeKind.Round)
            return SegmentBoxDistanceSquared(a.Start, a.End, b) <= a.Radius * a.Radius;
        if (b.Kind == ShapeKind.Round)
            return SegmentBoxDistanceSquared(b.Start, b.End, a) <= b.Radius * b.Radius;
        return BoxesOverlap(a, b);
    }

    /// <summary>Where the ray first enters the shape within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(in WorldShape shape, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = shape.Kind == ShapeKind.Box
            ? RayBox(shape, ray, out distance, out normal)
            : RayRound(shape, ray, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    /// <summary>The squared distance between two segments (closest points clamped to both).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
            return Vector3.Dot(r, r);
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Parallel segments: any s will do, the clamps below find the nearest pair.
                s = denominator > Tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// The squared distance between a segment and a box. Along the segment the distance to the box is a quadratic
    /// between the points where the segment crosses a face plane, so it is minimised exactly on each such piece.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 start, Vector3 end, in WorldShape box)
    {
        var origin = box.ToBox(start);
        var direction = box.DirectionToBox(end - start);
        var extents = box.Extents;

        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            if (MathF.Abs(d) <= Tiny)
                continue;
            AddCut(cuts, ref count, (-extents[axis] - origin[axis]) / d);
            AddCut(cuts, ref count, (extents[axis] - origin[axis]) / d);
        }
        // At most eight: sorting them in place is quicker than a general sort.
        for (var i = 1; i < count; i++)
        {
            var cut = cuts[i];
            var j = i - 1;
            for (; j >= 0 && cuts[j] > cut; j--)
                cuts[j + 1] = cuts[j];
            cuts[j + 1] = cut;
        }

        var best = DistanceSquared(origin, direction, extents, 0f);
        for (var i = 0; i + 1 < count && best > 0f; i++)
        {
            var from = cuts[i];
            var to = cuts[i + 1];
            if (to <= from)
                continue;
            // Which side of each slab the piece lies on decides the quadratic; its middle tells.
            var middle = origin + direction * ((from + to) * 0.5f);
            float slope = 0f, offset = 0f;
            for (var axis = 0; axis < 3; axis++)
            {
                var face = middle[axis] > extents[axis] ? extents[axis] : middle[axis] < -extents[axis] ? -extents[axis] : float.NaN;
                if (float.IsNaN(face))
                    continue;
                slope += direction[axis] * direction[axis];
                offset += direction[axis] * (origin[axis] - face);
            }
            var t = slope > Tiny ? Math.Clamp(-offset / slope, from, to) : from;
            best = MathF.Min(best, DistanceSquared(origin, direction, extents, t));
        }
        return best;
    }

    /// <summary>Separating axes between two oriented boxes: their six face normals and the nine edge crossings.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Rotation of b in a's frame, with a little slack for edges that are nearly parallel.
        const float slack = 1e-6f;
        Span<float> rotation = stackalloc float[9];
        Span<float> absolute = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var value = Vector3.Dot(a.Axis(i), b.Axis(j));
                rotation[i * 3 + j] = value;
                absolute[i * 3 + j] = MathF.Abs(value) + slack;
            }
        }
        var offset = a.ToBox(b.Center);
        var ea = a.Extents;
        var eb = b.Extents;

        for (var i = 0; i < 3; i++)
        {
            var reach = eb.X * absolute[i * 3] + eb.Y * absolute[i * 3 + 1] + eb.Z * absolute[i * 3 + 2];
            if (MathF.Abs(offset[i]) > ea[i] + reach)
                return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var reach = ea.X * absolute[j] + ea.Y * absolute[3 + j] + ea.Z * absolute[6 + j];
            var along = offset.X * rotation[j] + offset.Y * rotation[3 + j] + offset.Z * rotation[6 + j];
            if (MathF.Abs(along) > reach + eb[j])
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var reachA = ea[i1] * absolute[i2 * 3 + j] + ea[i2] * absolute[i1 * 3 + j];
                var reachB = eb[j1] * absolute[i * 3 + j2] + eb[j2] * absolute[i * 3 + j1];
                var along = offset[i2] * rotation[i1 * 3 + j] - offset[i1] * rotation[i2 * 3 + j];
                if (MathF.Abs(along) > reachA + reachB)
                    return false;
            }
        }
        return true;
    }

    private static void AddCut(Span<float> cuts, ref int count, float t)
    {
        if (t > 0f && t < 1f)
            cuts[count++] = t;
    }

    private static float DistanceSquared(Vector3 origin, Vector3 direction, Vector3 extents, float t)
    {
        var point = origin + direction * t;
        var outside = Vector3.Max(Vector3.Abs(point) - extents, Vector3.Zero);
        return outside.LengthSquared();
    }

    // Slabs in the box's frame; the face crossed last on the way in is the one hit.
    private static bool RayBox(in WorldShape box, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var origin = box.ToBox(ray.Origin);
        var direction = box.DirectionToBox(ray.Direction);
        var extents = box.Extents;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var face = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            var o = origin[axis];
            var e = extents[axis];
            if (MathF.Abs(d) <= Tiny)
            {
                if (o < -e || o > e)
                    return false;
                continue;
            }
            var t1 = (-e - o) / d;
            var t2 = (e - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > near)
            {
                near = t1;
                face = axis;
            }
            far = MathF.Min(far, t2);
            if (near > far)
                return false;
        }
        if (face < 0 || near < 0f)
            return false;
        distance = near;
        normal = box.Axis(face) * (direction[face] > 0f ? -1f : 1f);
        return true;
    }

    // A round shape is entered where the ray first meets its middle cylinder or one of its end spheres.
    private static bool RayRound(in WorldShape shape, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var radius = shape.Radius;
        if (SegmentSegmentDistanceSquared(ray.Origin, ray.Origin, shape.Start, shape.End) < radius * radius)
            return false;

        var best = float.PositiveInfinity;
        var centre = Vector3.Zero;
        if (RaySphere(ray, shape.Start, radius, out var t) && t < best)
        {
            best = t;
            centre = shape.Start;
        }
        if (RaySphere(ray, shape.End, radius, out t) && t < best)
        {
            best = t;
            centre = shape.End;
        }

        var axis = shape.End - shape.Start;
        var length = axis.Length();
        if (length > 0f)
        {
            axis /= length;
            var offset = ray.Origin - shape.Start;
            var across = ray.Direction - axis * Vector3.Dot(ray.Direction, axis);
            var acrossOffset = offset - axis * Vector3.Dot(offset, axis);
            var a = across.LengthSquared();
            if (a > Tiny)
            {
                var b = Vector3.Dot(acrossOffset, across);
                var c = acrossOffset.LengthSquared() - radius * radius;
                var discriminant = b * b - a * c;
                if (discriminant >= 0f)
                {
                    t = (-b - MathF.Sqrt(discriminant)) / a;
                    var along = Vector3.Dot(offset + ray.Direction * t, axis);
                    if (t >= 0f && along >= 0f && along <= length && t < best)
                    {
                        best = t;
                        centre = shape.Start + axis * along;
                    }
                }
            }
        }

        if (float.IsPositiveInfinity(best))
            return false;
        distance = best;
        var outward = ray.GetPoint(best) - centre;
        normal = outward.LengthSquared() > 0f ? Vector3.Normalize(outward) : -ray.Direction;
        return true;
    }

    private static bool RaySphere(Ray ray, Vector3 centre, float radius, out float distance)
    {
        var offset = ray.Origin - centre;
        var b = Vector3.Dot(offset, ray.Direction);
        var c = offset.LengthSquared() - radius * radius;
        var discriminant = b * b - c;
        distance = discriminant >= 0f ? -b - MathF.Sqrt(discriminant) : -1f;
        return distance >= 0f;
    }
}
