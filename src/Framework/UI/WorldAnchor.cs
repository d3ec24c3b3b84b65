using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Engine.World;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Keeps an interface element over a point of the world: every frame, after the other updates, the point
/// <see cref="AnchorOffset"/> in the anchor's space is projected by the canvas's camera (the main camera when the
/// canvas names none) and the element is placed there, with the distance from the camera as its z, plus
/// <see cref="CanvasOffset"/> in its parent's space. Setting <see cref="Anchor"/> enables the component exactly when
/// there is one; it disables itself when it loses its anchor, its canvas or its camera. Only screen-space overlay
/// canvases are supported.
/// </summary>
public sealed class WorldAnchor : Component
{
    [JsonProperty]
    private Transform? anchor;

    [JsonProperty]
    private Vector3 anchorOffset;

    [JsonProperty]
    private Vector3 canvasOffset;

    [NonSerialized]
    private Canvas? canvas;

    [NonSerialized]
    private Camera? camera;

    [NonSerialized]
    private RectTransform? parent;

    [JsonIgnore]
    public Transform? Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Enabled = value != null;
        }
    }

    /// <summary>A point in the anchor's local space.</summary>
    [JsonIgnore]
    public Vector3 AnchorOffset
    {
        get => anchorOffset;
        set => anchorOffset = value;
    }

    /// <summary>An offset in the parent rectangle's local space, added on the screen.</summary>
    [JsonIgnore]
    public Vector3 CanvasOffset
    {
        get => canvasOffset;
        set => canvasOffset = value;
    }

    /// <summary>The root canvas found by the last check.</summary>
    [JsonIgnore]
    public Canvas? Canvas => canvas;

    /// <summary>The camera found by the last check.</summary>
    [JsonIgnore]
    public Camera? Camera => camera;

    /// <summary>Finds the root canvas above the element and its camera; false without a canvas or a camera.</summary>
    public bool CheckCanvasAndCamera()
    {
        camera = null;
        canvas = GetComponentInParent<Canvas>();
        if (canvas == null)
            return false;
        canvas = canvas.RootCanvas;
        camera = canvas.WorldCamera is { IsDestroyed: false } own ? own : Camera.Main;
        return camera != null;
    }

    protected override void OnEnable() => TakeParent();

    protected override void OnTransformParentChanged() => TakeParent();

    protected override void LateUpdate()
    {
        if (anchor == null || anchor.Node.IsDestroyed || !CheckCanvasAndCamera())
        {
            Enabled = false;
            return;
        }
        var world = anchor.TransformPoint(anchorOffset);
        if (canvas!.RenderMode != RenderMode.ScreenSpaceOverlay)
        {
            Log.Error($"{nameof(WorldAnchor)}: {Name}: Render mode {canvas.RenderMode} not implemented", this);
            return;
        }
        var screen = camera!.WorldToScreenPoint(world);
        var offset = parent != null ? parent.TransformVector(canvasOffset) : canvasOffset;
        Transform.Position = screen + offset;
    }

    private void TakeParent() => parent = Transform.Parent as RectTransform;
}
