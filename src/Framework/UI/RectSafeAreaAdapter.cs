using Engine.App;
using Engine.Mathematics;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Sets the chosen edges of its rectangle's anchors to the screen's safe area each time it is enabled (later changes
/// of the safe area are not followed); the offsets are left alone. The anchors are screen fractions, so the parent is
/// expected to cover the whole screen.
/// </summary>
public sealed class RectSafeAreaAdapter : Component
{
    [Flags]
    public enum Side
    {
        Left = 1,
        Right = 2,
        Bottom = 4,
        Top = 8,
        Horizontal = Left | Right,
        Vertical = Bottom | Top,
        All = -1,
    }

    [JsonProperty]
    private Side impact = Side.All;

    /// <summary>The edges that follow the safe area.</summary>
    [JsonIgnore]
    public Side Impact
    {
        get => impact;
        set => impact = value;
    }

    public void ApplyRect(Rect screenSpaceRect)
    {
        if (Node.RectTransform is not { } rect)
            return;
        float width = Screen.Width, height = Screen.Height;
        var anchorMin = rect.AnchorMin;
        var anchorMax = rect.AnchorMax;
        if (CheckSide(Side.Left))
            anchorMin.X = screenSpaceRect.XMin / width;
        if (CheckSide(Side.Right))
            anchorMax.X = screenSpaceRect.XMax / width;
        if (CheckSide(Side.Bottom))
            anchorMin.Y = screenSpaceRect.YMin / height;
        if (CheckSide(Side.Top))
            anchorMax.Y = screenSpaceRect.YMax / height;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
    }

    /// <summary>Whether the side shares a flag with <see cref="Impact"/>.</summary>
    public bool CheckSide(Side side) => (impact & side) != 0;

    protected override void OnEnable() => ApplyRect(Screen.SafeArea);
}
