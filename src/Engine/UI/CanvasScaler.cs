using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its node from the screen size: with the default mode the
/// reference resolution (1080 × 1920, the portrait phone the interface is authored for) is matched to
/// the window's width, height or a blend of both.
/// </summary>
public sealed class CanvasScaler : Engine.Scenes.Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The factor used in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    protected override void OnEnable()
    {
        if (TryGetComponent<Canvas>(out var canvas) && canvas.IsActiveAndEnabled)
            UiSystem.FitRootCanvas(canvas, UiSystem.CurrentScreenSize);
    }

    /// <summary>The scale factor for a screen size; 1 for a degenerate screen or reference.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (screenSize.X <= 0 || screenSize.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1f;
        var ratioX = screenSize.X / reference.X;
        var ratioY = screenSize.Y / reference.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(ratioX, ratioY),
            ScreenMatchMode.Shrink => MathF.Max(ratioX, ratioY),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(ratioX), MathF.Log2(ratioY), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }
}
