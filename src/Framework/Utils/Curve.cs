using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Morvenix.Helpers;
using Newtonsoft.Json;

namespace Core.Geometry;

/// <summary>
/// A smooth line through an ordered list of anchors placed in a scene. Each segment leaves its first anchor along
/// that anchor's forward axis and arrives at the next one along its forward axis, so the anchors' orientations shape
/// the curve as well as their positions. Every query reads the anchors where they stand now.
/// <para>
/// t runs from 0 at the first anchor to 1 at the last, evenly per segment. Past 1 the curve stays on the last
/// anchor; below 0 it goes on straight behind the first, against its forward axis. A curve without anchors answers
/// every query with the origin and t = 0; one with a single anchor answers with that anchor and t = 0.
/// </para>
/// A clone of the component that holds it gets its own copy, on the clone's anchors.
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class Curve
{
    // How far ahead of an anchor its segment's control point lies, as a share of the segment's chord.
    private const float ControlShare = Const.GoldenInv;

    private const int RefineSteps = 8;

    private const int GizmoPiecesPerAnchor = 16;

    [JsonProperty]
    private Transform[] anchors = [];

    [NonSerialized]
    private bool sharesAnchors;

    public Curve()
    {
    }

    public Curve(IReadOnlyCollection<Transform>? anchors) => SetAnchors(anchors);

    public IReadOnlyList<Transform> Anchors => anchors;

    /// <summary>
    /// Replaces the anchors. An array is used as it is (shared, not copied); another list is copied into the curve's
    /// own array, another collection into a new one; none leaves the curve empty.
    /// </summary>
    public void SetAnchors(IReadOnlyCollection<Transform>? source)
    {
        switch (source)
        {
            case null:
                anchors = [];
                break;
            case Transform[] array:
                anchors = array;
                sharesAnchors = true;
                break;
            case IReadOnlyList<Transform> list:
                // An array handed in earlier is the caller's: a list is never written into it.
                if (sharesAnchors || anchors.Length != list.Count)
                    anchors = new Transform[list.Count];
                for (var i = 0; i < list.Count; i++)
                    anchors[i] = list[i];
                sharesAnchors = false;
                break;
            default:
                anchors = source.ToArray();
                sharesAnchors = false;
                break;
        }
    }

    /// <summary>The world position at <paramref name="t"/> along the whole curve.</summary>
    public Vector3 At(float t)
    {
        if (anchors.Length == 0)
            return Vector3.Zero;
        var s = (anchors.Length - 1) * t;
        var i = Math.Clamp((int)s, 0, anchors.Length - 1);
        GetSegment(i, out var head, out var tail);
        return At(head!, tail!, s - i);
    }

    /// <summary><see cref="At(float)"/> in the local space of <paramref name="space"/>.</summary>
    public Vector3 At(float t, Transform space)
    {
        ArgumentNullException.ThrowIfNull(space);
        return space.InverseTransformPoint(At(t));
    }

    /// <summary>
    /// The world position at <paramref name="subT"/> on the segment from <paramref name="head"/> to
    /// <paramref name="tail"/>: <paramref name="head"/>'s position at 0, <paramref name="tail"/>'s at 1.
    /// </summary>
    public Vector3 At(Transform head, Transform tail, float subT)
    {
        ArgumentNullException.ThrowIfNull(head);
        ArgumentNullException.ThrowIfNull(tail);
        var p0 = head.Position;
        var p3 = tail.Position;
        var reach = ControlShare * Vector3.Distance(p0, p3);
        var a = head.TransformPoint(new Vector3(0f, 0f, reach));
        var b = tail.TransformPoint(new Vector3(0f, 0f, -reach));
        var q1 = p0 + (a - p0) * subT;
        var q2 = b + (p3 - b) * subT;
        var v = Math.Clamp(subT, 0f, 1f);
        var w = v * v * (3f - 2f * v);
        return q1 + (q2 - q1) * w;
    }

    /// <summary>The anchors of segment <paramref name="index"/> (each index held to the anchors there are); none without anchors.</summary>
    public void GetSegment(int index, out Transform? head, out Transform? tail)
    {
        if (anchors.Length == 0)
        {
            head = tail = null;
            return;
        }
        var last = anchors.Length - 1;
        head = anchors[Math.Clamp(index, 0, last)];
        tail = anchors[Math.Clamp(index + 1L, 0, last)];
    }

    /// <summary>The first anchor whose node is named exactly <paramref name="nodeName"/>, and its t; false (t = −1) when none is.</summary>
    public bool TryGetNode(string nodeName, out Transform? node, out float t)
    {
        for (var i = 0; i < anchors.Length; i++)
        {
            if (anchors[i].Node.Name == nodeName)
            {
                node = anchors[i];
                t = ShareOf(i);
                return true;
            }
        }
        node = null;
        t = -1f;
        return false;
    }

    /// <summary>The position of the anchor named <paramref name="nodeName"/>, or else the curve point nearest to <paramref name="worldPosition"/>.</summary>
    public Vector3 GetNodeOrNearestPoint(string nodeName, Vector3 worldPosition, out float t, bool fast)
    {
        if (TryGetNode(nodeName, out var node, out t))
            return node!.Position;
        return GetNearestPoint(worldPosition, out t, fast);
    }

    /// <summary>
    /// The curve point nearest to <paramref name="worldPosition"/> on its nearest segment, and its t. Fast: the
    /// nearer end of that segment (the tail when both are as near). Otherwise a search along the segment.
    /// </summary>
    public Vector3 GetNearestPoint(Vector3 worldPosition, out float t, bool fast)
    {
        if (anchors.Length == 0)
        {
            t = 0f;
            return Vector3.Zero;
        }
        var k = GetNearestSegmentIndex(worldPosition);
        GetSegment(k, out var head, out var tail);
        if (fast)
        {
            var toHead = Vector3.DistanceSquared(worldPosition, head!.Position);
            var toTail = Vector3.DistanceSquared(worldPosition, tail!.Position);
            if (toHead < toTail)
            {
                t = ShareOf(k);
                return head.Position;
            }
            t = ShareOf(k + 1);
            return tail.Position;
        }

        // Each step halves the gap between the two probes and moves them toward the nearer one.
        var a = 1f / 3f;
        var b = 2f / 3f;
        for (var step = 0; step < RefineSteps; step++)
        {
            var half = (b - a) / 2f;
            if (Vector3.DistanceSquared(worldPosition, At(head!, tail!, a)) < Vector3.DistanceSquared(worldPosition, At(head!, tail!, b)))
                (a, b) = (a - half, a);
            else
                (a, b) = (b, b + half);
        }
        var u = (a + b) / 2f;
        t = anchors.Length > 1 ? (u + k) / (anchors.Length - 1) : 0f;
        return At(head!, tail!, u);
    }

    /// <summary>The segment nearest to <paramref name="worldPosition"/>, judged by its head and three points along it; the earlier one on a tie.</summary>
    public int GetNearestSegmentIndex(Vector3 worldPosition)
    {
        var best = float.MaxValue;
        var index = 0;
        for (var k = 0; k < anchors.Length - 1; k++)
        {
            var head = anchors[k];
            var tail = anchors[k + 1];
            var d = Vector3.Distance(worldPosition, head.Position);
            d = MathF.Min(d, Vector3.Distance(worldPosition, At(head, tail, 1f / 3f)));
            d = MathF.Min(d, Vector3.Distance(worldPosition, At(head, tail, 2f / 3f)));
            d = MathF.Min(d, Vector3.Distance(worldPosition, At(head, tail, 0.99f)));
            if (d < best)
            {
                best = d;
                index = k;
            }
        }
        return index;
    }

    /// <summary>Draws the curve as <see cref="Gizmos"/> lines, sixteen straight pieces per anchor.</summary>
    public void DrawGizmo(Color color)
    {
        var pieces = GizmoPiecesPerAnchor * anchors.Length;
        if (pieces == 0)
            return;
        Gizmos.Color = color;
        var from = At(0f);
        for (var j = 0; j < pieces; j++)
        {
            var to = At((j + 1f) / pieces);
            Gizmos.DrawLine(from, to);
            from = to;
        }
    }

    // The t of an anchor; 0 for the only one.
    private float ShareOf(int index) => anchors.Length > 1 ? (float)index / (anchors.Length - 1) : 0f;
}
