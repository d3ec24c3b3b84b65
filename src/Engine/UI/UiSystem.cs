using System.Numerics;
using System.Runtime.InteropServices;
using Engine.App;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// The interface update, once per frame after the game's own updates: root canvases are fitted to the
/// screen, pending layouts run, then every canvas is walked to rebuild dirty meshes and produce the draw
/// list, back to front. Layers are ordered by sorting order (ties keep the order canvases were enabled
/// in; a nested canvas that does not override sorting draws inline with its parent), and within a layer
/// by hierarchy order. Pointer hit tests walk the same list front to back. The update hooks itself into
/// the frame loop's PostLateUpdate stage when the first canvas is enabled.
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Layer> LayerPool = new();
    private static readonly List<Layer> SortedLayers = new();
    private static readonly List<UiDrawItem> DrawItems = new();
    private static readonly Action FrameHook = () => Update(CurrentScreenSize);
    private static int _layerCount;
    private static bool _hooked;

    /// <summary>
    /// Window size in pixels of the last update. Each frame's update takes it from <see cref="Screen"/>;
    /// a value set here lasts until then.
    /// </summary>
    public static Vector2 ScreenSize { get; set; } = new(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>The graphics to draw this frame, back to front.</summary>
    public static ReadOnlySpan<UiDrawItem> DrawList => CollectionsMarshal.AsSpan(DrawItems);

    public static IReadOnlyList<Canvas> ActiveCanvases => Canvases;

    internal static void Register(Canvas canvas)
    {
        // Hooked once and left in place: moving the hook would skip the update of a frame whose
        // PostLateUpdate pass is running, and reorder it against the other hooks of the stage.
        if (!_hooked)
        {
            FrameLoop.Register(LoopStage.PostLateUpdate, FrameHook);
            _hooked = true;
        }
        if (!Canvases.Contains(canvas))
            Canvases.Add(canvas);
    }

    internal static void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>Forgets every canvas, pending layout, draw item and event system, for a fresh engine state.</summary>
    public static void Reset()
    {
        FrameLoop.Unregister(LoopStage.PostLateUpdate, FrameHook);
        _hooked = false;
        Canvases.Clear();
        DrawItems.Clear();
        SortedLayers.Clear();
        foreach (var layer in LayerPool)
            layer.Items.Clear();
        _layerCount = 0;
        LayoutRebuilder.Clear();
        EventSystem.ForgetAll();
    }

    /// <summary>Runs the interface update for a screen of the given size in pixels.</summary>
    public static void Update(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        for (var i = Canvases.Count - 1; i >= 0; i--)
            if (Canvases[i].IsDestroyed)
                Canvases.RemoveAt(i);

        for (var i = 0; i < Canvases.Count; i++)
            FitRootCanvas(Canvases[i], screenSize);

        LayoutRebuilder.RebuildPending();
        BuildDrawList();
    }

    /// <summary>Scales and sizes a root canvas for the screen; nested canvases are left alone.</summary>
    internal static void FitRootCanvas(Canvas canvas, Vector2 screenSize)
    {
        if (!canvas.IsRootCanvas)
            return;
        if (canvas.TryGetComponent<CanvasScaler>(out var scaler) && scaler.Enabled)
            canvas.ScaleFactor = scaler.ComputeScaleFactor(screenSize);
        canvas.FitToScreen(screenSize);
    }

    /// <summary>The current window size from <see cref="Screen"/>.</summary>
    internal static Vector2 CurrentScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>
    /// The raycast targets under a screen point, front to back: canvases of higher sorting order first,
    /// later siblings before earlier ones. Graphics under a canvas group that does not block raycasts,
    /// or outside a mask above them, are skipped.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        var items = DrawList;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            var graphic = item.Graphic;
            if (!item.BlocksRaycasts || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
                continue;
            if (item.HasClip && !Inside(item.Clip, screenPoint))
                continue;
            if (graphic.Raycast(screenPoint))
                results.Add(graphic);
        }
    }

    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<Graphic>();
        RaycastAll(screenPoint, results);
        return results;
    }

    private static void BuildDrawList()
    {
        for (var i = 0; i < _layerCount; i++)
            LayerPool[i].Items.Clear();
        _layerCount = 0;

        for (var i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Node.RectTransform == null || !canvas.IsRootCanvas)
                continue;
            var group = CanvasGroupState.Default;
            if (canvas.Node.Parent != null)
                group = CanvasGroup.Evaluate(canvas.Node.Parent);
            var layer = NewLayer(canvas, canvas.SortingOrder);
            Collect(canvas.Node, layer, group, false, default);
        }

        SortedLayers.Clear();
        for (var i = 0; i < _layerCount; i++)
        {
            var layer = LayerPool[i];
            var index = SortedLayers.Count;
            while (index > 0 && SortedLayers[index - 1].Order > layer.Order)
                index--;
            SortedLayers.Insert(index, layer);
        }
        DrawItems.Clear();
        foreach (var layer in SortedLayers)
            DrawItems.AddRange(CollectionsMarshal.AsSpan(layer.Items));
    }

    private static void Collect(Node node, int layerIndex, CanvasGroupState group, bool hasClip, Rect clip)
    {
        if (!node.ActiveInHierarchy)
            return;
        var components = node.Components;
        var layerCanvas = LayerPool[layerIndex].Canvas;

        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { IgnoreParentGroups: true } ignoring && LayoutRebuilder.IsLive(ignoring))
                group = CanvasGroupState.Default;
        CanvasGroup.Apply(node, ref group);

        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Canvas { OverrideSorting: true } nested && nested != layerCanvas && LayoutRebuilder.IsLive(nested))
            {
                layerIndex = NewLayer(nested, nested.SortingOrder);
                layerCanvas = nested;
            }
            else if (component is RectMask mask && LayoutRebuilder.IsLive(mask))
            {
                var maskRect = mask.ScreenRect;
                clip = hasClip ? Rect.Intersect(clip, maskRect) : maskRect;
                hasClip = true;
            }
        }

        var layer = LayerPool[layerIndex];
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !LayoutRebuilder.IsLive(graphic))
                continue;
            var clipped = hasClip && graphic.Maskable;
            if (clipped && !graphic.RectTransform.GetWorldRect().Overlaps(clip))
                continue;
            graphic.RebuildIfDirty();
            layer.Items.Add(new UiDrawItem(graphic, layerCanvas, layer.Order, group.Alpha, group.BlocksRaycasts, clipped, clip));
        }

        for (var i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i), layerIndex, group, hasClip, clip);
    }

    private static int NewLayer(Canvas canvas, int order)
    {
        if (_layerCount == LayerPool.Count)
            LayerPool.Add(new Layer());
        var layer = LayerPool[_layerCount];
        layer.Canvas = canvas;
        layer.Order = order;
        layer.Items.Clear();
        return _layerCount++;
    }

    private static bool Inside(Rect rect, Vector2 point) =>
        point.X >= rect.XMin && point.X <= rect.XMax && point.Y >= rect.YMin && point.Y <= rect.YMax;

    private sealed class Layer
    {
        public Canvas Canvas = null!;
        public int Order;
        public readonly List<UiDrawItem> Items = new();
    }
}
