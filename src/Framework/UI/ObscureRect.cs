using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Layout;
using Engine.World;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Keeps the world from being drawn under an interface panel: the main camera's pixel rectangle is cut back from
/// the screen edges the panel covers to the panel's far edge (widened by <see cref="Offset"/>). It applies when
/// enabled and when the panel's size changes, and gives the camera its rectangle back when disabled. Without a main
/// camera it disables itself. The panel is expected on a screen-space overlay canvas, whose space is pixels.
/// </summary>
public sealed class ObscureRect : Component, IRectTransformDimensionsListener
{
    [Flags]
    public enum Side
    {
        Bottom = 1,
        Top = 2,
        Left = 4,
        Right = 8,
    }

    [JsonProperty]
    private RectOffset offset;

    [JsonProperty]
    private Side side;

    [NonSerialized]
    private Rect initialViewport;

    [NonSerialized]
    private Camera? camera;

    /// <summary>Widens the panel's rectangle on each side before it is used.</summary>
    [JsonIgnore]
    public RectOffset Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>The screen edges the panel covers.</summary>
    [JsonIgnore]
    public Side Sides
    {
        get => side;
        set => side = value;
    }

    /// <summary>The camera's pixel rectangle when the component was enabled.</summary>
    [JsonIgnore]
    public Rect InitialViewport => initialViewport;

    [JsonIgnore]
    public Camera? Camera => camera;

    public void Apply()
    {
        if (!IsActiveAndEnabled || camera == null || camera.IsDestroyed || Node.RectTransform is not { } rect)
            return;
        var local = rect.Rect;
        var min = rect.TransformPoint(new Vector3(local.XMin - offset.Left, local.YMin - offset.Bottom, 0f));
        var max = rect.TransformPoint(new Vector3(local.XMax + offset.Right, local.YMax + offset.Top, 0f));
        var viewport = initialViewport;
        if ((side & Side.Bottom) != 0)
            viewport.YMin = MathF.Max(viewport.YMin, max.Y);
        if ((side & Side.Top) != 0)
            viewport.YMax = MathF.Min(viewport.YMax, min.Y);
        if ((side & Side.Left) != 0)
            viewport.XMin = MathF.Max(viewport.XMin, max.X);
        if ((side & Side.Right) != 0)
            viewport.XMax = MathF.Min(viewport.XMax, min.X);
        camera.PixelRect = viewport;
    }

    public void OnRectTransformDimensionsChange() => Apply();

    protected override void OnEnable()
    {
        camera = Camera.Main;
        if (camera == null)
        {
            Enabled = false;
            return;
        }
        initialViewport = camera.PixelRect;
        Apply();
    }

    protected override void OnDisable()
    {
        if (camera is { IsDestroyed: false })
            camera.PixelRect = initialViewport;
    }
}
