using System.Numerics;
using Engine.Raylib;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// The interface demo screen, the scene <see cref="SceneName"/> (<c>--ui-demo</c> is short for <c>--scene ui-demo</c>):
/// a nine-sliced panel with a rich-text label (colours, a style, an inline coin), a bell button that counts its
/// clicks (<see cref="UiDemoBell"/>), a toggle, a slider, a trade block (<see cref="UiDemoTrade"/>), the toolkit
/// panel (<see cref="UiDemoToolkit"/>) and a scroll list of 30 rows; <see cref="UiDemoLayout"/> reports where it lies.
/// </summary>
public static class UiDemo
{
    public const string SceneName = "ui-demo";
    public const string Switch = "--ui-demo";
    public const string TapSwitch = "--ui-demo-tap";

    /// <summary>Logged on every click of the demo button, followed by the count.</summary>
    public const string ClickMessage = "UiDemo: button clicked";

    /// <summary>Logged once the layout has run: "UiDemo: layout panel L,T,R,B button L,T,R,B list L,T,R,B", in window pixels.</summary>
    public const string LayoutMessage = "UiDemo: layout";

    /// <summary>The preference that keeps the number of clicks across runs.</summary>
    public const string ClicksPreference = "UiDemo.Clicks";

    /// <summary>Set from <see cref="TapSwitch"/> before the scene opens: the demo then clicks its button once, and its trade button.</summary>
    public static bool Tapping { get; set; }

    // A rectangle's corners in window pixels (y down).
    internal static (float Left, float Top, float Right, float Bottom) WindowRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var area = PlayArea.Current;
        var bottomLeft = area.ToWindow(new Vector2(corners[0].X, corners[0].Y));
        var topRight = area.ToWindow(new Vector2(corners[2].X, corners[2].Y));
        return (bottomLeft.X, topRight.Y, topRight.X, bottomLeft.Y);
    }
}
