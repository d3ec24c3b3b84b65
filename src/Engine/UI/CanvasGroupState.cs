namespace Engine.UI;

/// <summary>What the canvas groups above a node add up to.</summary>
public readonly record struct CanvasGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static CanvasGroupState Default => new(1f, true, true);
}
