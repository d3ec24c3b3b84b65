using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Loop;
using Engine.Mathematics;

namespace Engine.World;

/// <summary>
/// The world's draw lists, built once per frame after the game's own updates, like the interface's: one
/// <see cref="WorldView"/> per camera, in drawing order (cameras by depth, each followed by the overlay cameras
/// of its stack). A view holds the enabled renderers whose layer the camera draws and whose bounds meet its view,
/// one item per material; opaque items come first, nearest first, then transparent ones by sorting order and
/// farthest first. The window only draws what the views hold. The update hooks itself into the frame loop's
/// PostLateUpdate stage when the first camera or renderer is enabled.
/// </summary>
public static class WorldSystem
{
    private static readonly List<Renderer> Renderers = new();
    private static readonly List<WorldView> ViewPool = new();
    private static readonly List<WorldDrawItem> Collected = new();
    private static readonly List<SortKey> OpaqueKeys = new();
    private static readonly List<SortKey> TransparentKeys = new();
    private static readonly Vector4[] Frustum = new Vector4[6];
    private static readonly Action FrameHook = Update;
    // Cached, so that sorting allocates nothing.
    private static readonly Comparison<SortKey> ByKey = CompareKeys;
    private static int _viewCount;
    private static bool _hooked;

    /// <summary>This frame's views, in drawing order.</summary>
    public static ReadOnlySpan<WorldView> Views => CollectionsMarshal.AsSpan(ViewPool)[.._viewCount];

    /// <summary>The enabled renderers, in no particular order.</summary>
    public static IReadOnlyList<Renderer> ActiveRenderers => Renderers;

    /// <summary>Builds every camera's view from the current scene.</summary>
    public static void Update()
    {
        _viewCount = 0;
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsDestroyed || camera.BaseCamera != null)
                continue;
            Build(camera, overlay: false);
            foreach (var overlay in camera.Stack)
                if (overlay != null && overlay != camera && overlay.IsActiveAndEnabled)
                    Build(overlay, overlay: true);
        }
    }

    /// <summary>Forgets every renderer and view, for a fresh engine state.</summary>
    internal static void Reset()
    {
        FrameLoop.Unregister(LoopStage.PostLateUpdate, FrameHook);
        _hooked = false;
        foreach (var renderer in Renderers)
            renderer.RegistryIndex = -1;
        Renderers.Clear();
        foreach (var view in ViewPool)
            view.ItemList.Clear();
        Collected.Clear();
        _viewCount = 0;
    }

    internal static void EnsureHooked()
    {
        if (_hooked)
            return;
        FrameLoop.Register(LoopStage.PostLateUpdate, FrameHook);
        _hooked = true;
    }

    internal static void Register(Renderer renderer)
    {
        EnsureHooked();
        if (renderer.RegistryIndex >= 0)
            return;
        renderer.RegistryIndex = Renderers.Count;
        Renderers.Add(renderer);
    }

    internal static void Unregister(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0 || index >= Renderers.Count || Renderers[index] != renderer)
            return;
        var last = Renderers[^1];
        Renderers[index] = last;
        last.RegistryIndex = index;
        Renderers.RemoveAt(Renderers.Count - 1);
        renderer.RegistryIndex = -1;
    }

    private static void Build(Camera camera, bool overlay)
    {
        if (_viewCount == ViewPool.Count)
            ViewPool.Add(new WorldView());
        var view = ViewPool[_viewCount++];
        var rotation = Quaternion.Normalize(camera.Transform.Rotation);
        view.Camera = camera;
        view.IsOverlay = overlay;
        view.PixelRect = camera.PixelRect;
        view.WorldToCamera = camera.WorldToCameraMatrix;
        view.Projection = camera.ProjectionMatrix;
        // A stacked camera draws over its base camera's picture whatever it would clear on its own.
        view.ClearMode = overlay ? CameraClearMode.Nothing : camera.ClearMode;
        view.BackgroundColor = camera.BackgroundColor;
        SetFrustum(view.WorldToCamera * view.Projection);

        var position = camera.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Collected.Clear();
        OpaqueKeys.Clear();
        TransparentKeys.Clear();
        for (var i = 0; i < Renderers.Count; i++)
        {
            var renderer = Renderers[i];
            if (renderer.IsDestroyed || camera.IsCulled(renderer.Node.Layer))
                continue;
            if (!renderer.TryGetDrawable(out var kind, out var mesh, out var text))
                continue;
            var bounds = renderer.Bounds;
            if (bounds.IsEmpty || !InFrustum(bounds))
                continue;
            var distance = Vector3.Dot(bounds.Center - position, forward);
            var matrix = renderer is SpriteRenderer sprite ? sprite.DrawMatrix(rotation) : renderer.Transform.LocalToWorldMatrix;
            if (kind == WorldDrawKind.Mesh)
            {
                for (var slot = 0; slot < renderer.MaterialCount; slot++)
                {
                    var material = renderer.GetSharedMaterial(slot);
                    if (material != null)
                        Collect(new WorldDrawItem(renderer, kind, mesh, null, material, matrix, distance, material.Transparent));
                }
            }
            else
            {
                var material = renderer.MaterialCount > 0 ? renderer.GetSharedMaterial(0) : null;
                Collect(new WorldDrawItem(renderer, kind, null, text, material, matrix, distance, true));
            }
        }

        // Small keys are sorted rather than the items themselves, which are large.
        CollectionsMarshal.AsSpan(OpaqueKeys).Sort(ByKey);
        CollectionsMarshal.AsSpan(TransparentKeys).Sort(ByKey);
        var items = view.ItemList;
        items.Clear();
        foreach (var key in CollectionsMarshal.AsSpan(OpaqueKeys))
            items.Add(Collected[key.Index]);
        view.OpaqueCount = items.Count;
        foreach (var key in CollectionsMarshal.AsSpan(TransparentKeys))
            items.Add(Collected[key.Index]);
        Collected.Clear();
    }

    // Opaque items nearest first; transparent ones by sorting order, then farthest first; ties in collection order.
    private static void Collect(in WorldDrawItem item)
    {
        if (item.Transparent)
            TransparentKeys.Add(new SortKey(item.Renderer.SortingOrder, -item.Distance, Collected.Count));
        else
            OpaqueKeys.Add(new SortKey(0, item.Distance, Collected.Count));
        Collected.Add(item);
    }

    // The six planes of the view (x, y and z of clip space between -w and w), each as (normal, distance).
    private static void SetFrustum(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Frustum[0] = w + x;
        Frustum[1] = w - x;
        Frustum[2] = w + y;
        Frustum[3] = w - y;
        Frustum[4] = w + z;
        Frustum[5] = w - z;
    }

    private static bool InFrustum(in Bounds bounds)
    {
        var center = bounds.Center;
        var extents = bounds.Extents;
        foreach (var plane in Frustum)
        {
            var normal = new Vector3(plane.X, plane.Y, plane.Z);
            var reach = Vector3.Dot(Vector3.Abs(normal), extents);
            if (Vector3.Dot(normal, center) + plane.W + reach < 0f)
                return false;
        }
        return true;
    }

    private static int CompareKeys(SortKey a, SortKey b)
    {
        var order = a.Order.CompareTo(b.Order);
        if (order == 0)
            order = a.Depth.CompareTo(b.Depth);
        return order != 0 ? order : a.Index.CompareTo(b.Index);
    }

    private readonly record struct SortKey(int Order, float Depth, int Index);
}
