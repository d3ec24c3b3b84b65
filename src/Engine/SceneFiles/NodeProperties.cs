/*
 * Saves and restores what a node holds apart from its components and children. Write puts a member
 * into the entry when it differs from the baseline node, or from built-in defaults when there is
 * none. Read goes through the same members, each in its own Try, so one bad member does not stop
 * the next. The two must agree on defaults: a value left out by Write comes back as whatever the
 * node already holds when Read runs.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using F = Engine.SceneFiles.SceneFileFormat;

namespace Engine.SceneFiles;

/// <summary>
/// A node's own members in a file: tag, layer, active flag, and its transform or interface rectangle. Each is
/// written only where it differs from a baseline (a fresh node, or for a template instance the template's node), and
/// read onto the node's current values, so that what a file leaves out stays as it was.
/// </summary>
internal static class NodeProperties
{
    /// <summary>
    /// The anchors and pivot that Write assumes for a fresh rectangle. They have to match what a
    /// new RectTransform starts with, or a value left out as default would read back as another.
    /// </summary>
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private static readonly Vector2 DefaultSize = new(100f, 100f);

    /// <summary>
    /// With no baseline a 100 by 100 rectangle has its size left out; against a baseline of 200 by
    /// 100 the same size is written.
    /// </summary>
    public static void Write(JObject entry, Node node, Node? baseline, JsonSerializer serializer)
    {
        if (node.Tag != (baseline?.Tag ?? Node.DefaultTag))
            entry[F.Tag] = node.Tag;
        if (node.Layer != (baseline?.Layer ?? Layers.Default))
            entry[F.Layer] = node.Layer;
        if (node.ActiveSelf != (baseline?.ActiveSelf ?? true))
            entry[F.Active] = node.ActiveSelf;

        var transform = node.Transform;
        var original = baseline?.Transform;
        var placement = new JObject();
        // A rectangle's place is stored in the rect entry instead, as anchored position and Z.
        if (transform is not RectTransform)
            Add(placement, F.Position, transform.LocalPosition, original?.LocalPosition ?? Vector3.Zero, serializer);
        Add(placement, F.Rotation, transform.LocalRotation, original?.LocalRotation ?? Quaternion.Identity, serializer);
        Add(placement, F.Scale, transform.LocalScale, original?.LocalScale ?? Vector3.One, serializer);
        if (placement.Count > 0)
            entry[F.Transform] = placement;

        if (transform is RectTransform rect)
        {
            // Null when there is no baseline or its transform is not a rectangle; the defaults
            // then serve as comparison.
            var from = original as RectTransform;
            var layout = new JObject();
            Add(layout, F.AnchorMin, rect.AnchorMin, from?.AnchorMin ?? Half, serializer);
            Add(layout, F.AnchorMax, rect.AnchorMax, from?.AnchorMax ?? Half, serializer);
            Add(layout, F.Pivot, rect.Pivot, from?.Pivot ?? Half, serializer);
            Add(layout, F.AnchoredPosition, rect.AnchoredPosition, from?.AnchoredPosition ?? Vector2.Zero, serializer);
            Add(layout, F.SizeDelta, rect.SizeDelta, from?.SizeDelta ?? DefaultSize, serializer);
            if (rect.LocalPosition.Z != (from?.LocalPosition.Z ?? 0f))
                layout[F.PositionZ] = rect.LocalPosition.Z;
            // A fresh interface node is told apart by its rectangle, even when nothing in it differs.
            if (layout.Count > 0 || baseline == null)
                entry[F.Rect] = layout;
        }
    }

    /// <summary>Applies the members present in <paramref name="entry"/>; a bad one is logged and left as it was.</summary>
    public static void Read(JObject entry, Node node, SceneFileContext context)
    {
        var serializer = context.Serializer;
        // An explicit JSON null resets the tag to the default, while a missing member keeps the
        // current tag.
        Try(context, F.Tag, () => { if (entry[F.Tag] is { } tag) node.Tag = tag.Value<string>() ?? Node.DefaultTag; });
        Try(context, F.Layer, () =>
        {
            if (entry[F.Layer] is not { } layer)
                return;
            var value = layer.Value<int>();
            // Checked before the assignment, so a layer out of range leaves the node's layer
            // alone.
            if (!Layers.IsValid(value))
                throw new JsonSerializationException($"layer {value} is not 0..{Layers.Count - 1}");
            node.Layer = value;
        });
        Try(context, F.Active, () => { if (entry[F.Active] is { } active) node.SetActive(active.Value<bool>()); });
        Try(context, F.Transform, () =>
        {
            if (entry[F.Transform] is not { } token)
                return;
            var placement = token as JObject ?? throw new JsonSerializationException("a transform is an object");
            var transform = node.Transform;
            if (placement[F.Position] is { } position && transform is not RectTransform)
                transform.LocalPosition = position.ToObject<Vector3>(serializer);
            // Euler angles are an alternative accepted on reading; Write stores the quaternion,
            // which wins when a file has both.
            if (placement[F.Rotation] is { } rotation)
                transform.LocalRotation = rotation.ToObject<Quaternion>(serializer);
            else if (placement[F.Euler] is { } euler)
                transform.LocalEulerAngles = euler.ToObject<Vector3>(serializer);
            if (placement[F.Scale] is { } scale)
                transform.LocalScale = scale.ToObject<Vector3>(serializer);
        });
        Try(context, F.Rect, () =>
        {
            // A rect entry on a node without a RectTransform is ignored without a log entry.
            if (entry[F.Rect] is not { } token || node.Transform is not RectTransform rect)
                return;
            var layout = token as JObject ?? throw new JsonSerializationException("a rect is an object");
            // The arguments are all converted before the call, so one bad value leaves the whole
            // rectangle unchanged. An entry with nothing but a size passes the current anchors,
            // pivot and position through.
            rect.SetLayout(
                layout[F.AnchorMin]?.ToObject<Vector2>(serializer) ?? rect.AnchorMin,
                layout[F.AnchorMax]?.ToObject<Vector2>(serializer) ?? rect.AnchorMax,
                layout[F.Pivot]?.ToObject<Vector2>(serializer) ?? rect.Pivot,
                layout[F.SizeDelta]?.ToObject<Vector2>(serializer) ?? rect.SizeDelta,
                layout[F.AnchoredPosition]?.ToObject<Vector2>(serializer) ?? rect.AnchoredPosition);
            // Has to follow SetLayout: it combines the new Z with the anchored position just
            // applied, and run earlier it would be working with the old one.
            if (layout[F.PositionZ] is { } z)
                rect.AnchoredPosition3D = new Vector3(rect.AnchoredPosition, z.Value<float>());
        });
    }

    /// <summary>
    /// Compares without tolerance, so a scale of 1.001 against 1 is written.
    /// </summary>
    private static void Add<T>(JObject json, string member, T value, T baseline, JsonSerializer serializer) where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(value, baseline))
            json[member] = JToken.FromObject(value, serializer);
    }

    /// <summary>
    /// Catches the exceptions that bad JSON values and conversions raise; other types pass through
    /// to the caller.
    /// </summary>
    private static void Try(SceneFileContext context, string member, Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            context.Error($"\"{member}\": {e.Message}; left as it was");
        }
    }
}
