using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Layout;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Keeps its rectangle at the aspect ratio of the sprite an image shows: the width sets the height or the height
/// the width, or the rectangle fills its parent as the largest rectangle of that ratio inside it (fit) or the
/// smallest that covers it (envelope). It re-checks when enabled, when its rectangle's size changes and every frame;
/// without an image, or without a parent, it switches itself off.
/// </summary>
public sealed class SpriteAspectFitter : Component, ILayoutSelfController, IRectTransformDimensionsListener
{
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    [JsonProperty]
    private Image? graphics;

    [JsonProperty]
    private AspectMode mode;

    // Writing the rectangle reports its new size back here; that report is the write's own.
    [NonSerialized]
    private bool updating;

    [JsonIgnore]
    public Image? Graphics
    {
        get => graphics;
        set => graphics = value;
    }

    [JsonIgnore]
    public AspectMode Mode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>The sprite's width over its height; 1 without an image, without a sprite, or for a sprite without area.</summary>
    [JsonIgnore]
    public float AspectRatio
    {
        get
        {
            if (graphics is not { IsDestroyed: false, Sprite: { } sprite })
                return 1f;
            var size = sprite.Size;
            return size.X > 0f && size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    private RectTransform Rect =>
        Node.RectTransform ?? throw new InvalidOperationException($"{nameof(SpriteAspectFitter)}: {Name} has no rect transform");

    public void UpdateRect()
    {
        if (!IsActiveAndEnabled || updating || Node.RectTransform is not { } rect)
            return;
        var ratio = AspectRatio;
        updating = true;
        try
        {
            switch (mode)
            {
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                    FillParent(rect, ratio);
                    break;
                case AspectMode.WidthControlsHeight:
                    rect.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, rect.Rect.Width / ratio);
                    break;
                case AspectMode.HeightControlsWidth:
                    rect.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, rect.Rect.Height * ratio);
                    break;
            }
        }
        finally
        {
            updating = false;
        }
    }

    /// <summary>Enabled exactly while there is a parent, an image, and a mode that can work.</summary>
    public void CheckEnabled() => Enabled = DoesParentExists() && graphics is { IsDestroyed: false } && IsAspectModeValid();

    public bool IsAspectModeValid() => DoesParentExists() || (mode != AspectMode.FitInParent && mode != AspectMode.EnvelopeParent);

    public bool DoesParentExists() => Node.Parent != null;

    public Vector2 GetParentSize() => Transform.Parent is RectTransform parent ? parent.Rect.Size : Vector2.Zero;

    /// <summary>The size delta along an axis (0 for x, 1 for y) that gives the rectangle <paramref name="size"/> with its anchors.</summary>
    public float GetSizeDeltaToProduceSize(float size, int axis)
    {
        var rect = Rect;
        var span = axis == 0 ? rect.AnchorMax.X - rect.AnchorMin.X : rect.AnchorMax.Y - rect.AnchorMin.Y;
        var parent = GetParentSize();
        return size - (axis == 0 ? parent.X : parent.Y) * span;
    }

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
    }

    public void OnRectTransformDimensionsChange() => UpdateRect();

    protected override void OnEnable()
    {
        CheckEnabled();
        if (Enabled)
            UpdateRect();
    }

    protected override void Update() => UpdateRect();

    protected override void OnDisable()
    {
        if (Node.RectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    protected override void OnTransformParentChanged() => CheckEnabled();

    private void FillParent(RectTransform rect, float ratio)
    {
        if (!DoesParentExists())
            return;
        rect.SetLayout(Vector2.Zero, Vector2.One, rect.Pivot, rect.SizeDelta, Vector2.Zero);
        var parent = GetParentSize();
        var sizeDelta = Vector2.Zero;
        if (parent.Y * ratio < parent.X != (mode == AspectMode.FitInParent))
            sizeDelta.Y = GetSizeDeltaToProduceSize(parent.X / ratio, 1);
        else
            sizeDelta.X = GetSizeDeltaToProduceSize(parent.Y * ratio, 0);
        rect.SizeDelta = sizeDelta;
    }
}
