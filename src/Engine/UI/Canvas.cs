using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.World;

namespace Engine.UI;

/// <summary>
/// The root of a tree of interface rectangles that is drawn as one layer. A root canvas in screen-space
/// overlay mode covers the window: its rectangle is the screen size divided by <see cref="ScaleFactor"/>
/// and its local space maps to window pixels (y up, origin bottom-left). A nested canvas draws with its
/// parent unless it overrides sorting, in which case it is a layer of its own with its own order.
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera that relates this canvas to the world; code that needs one falls back to <see cref="Camera.Main"/>.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Layers with a higher order draw later (on top) and are hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw as its own layer at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Window pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Error($"{nameof(Canvas)}: {Name}: scale factor {value} ignored");
                return;
            }
            _scaleFactor = value;
        }
    }

    public RectTransform? RectTransform => Node.RectTransform;

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var node = Node.Parent; node != null; node = node.Parent)
                if (node.TryGetComponent<Canvas>(out var canvas) && canvas.Enabled)
                    return canvas;
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = ParentCanvas; parent != null; parent = parent.ParentCanvas)
                root = parent;
            return root;
        }
    }

    /// <summary>The order this canvas draws at: its own when it is a root or overrides sorting, else its parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var canvas = this;
            while (!canvas.OverrideSorting && canvas.ParentCanvas is { } parent)
                canvas = parent;
            return canvas.SortingOrder;
        }
    }

    protected override void Awake()
    {
        if (Node.RectTransform == null)
            Log.Error($"{nameof(Canvas)}: {Name}: the node has no rect transform; it will not be drawn");
    }

    // Sized at once, so that components reading the layout before the first interface update see the screen.
    protected override void OnEnable()
    {
        UiSystem.Register(this);
        UiSystem.FitRootCanvas(this, UiSystem.CurrentScreenSize);
    }

    protected override void OnDisable() => UiSystem.Unregister(this);

    /// <summary>Sizes a root overlay canvas to the screen at the current scale factor.</summary>
    internal void FitToScreen(Vector2 screenSize)
    {
        var rect = Node.RectTransform;
        if (rect == null)
            return;
        var scale = _scaleFactor;
        rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, screenSize / scale, Vector2.Zero);
        var local = new Vector3(scale, scale, 1f);
        if (rect.LocalScale != local)
            rect.LocalScale = local;
        if (rect.Position != Vector3.Zero)
            rect.Position = Vector3.Zero;
        if (rect.LocalRotation != Quaternion.Identity)
            rect.LocalRotation = Quaternion.Identity;
    }
}
