namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>The canvas scale factor is <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas is scaled so the reference resolution fits the screen.</summary>
    ScaleWithScreenSize = 1,
}
