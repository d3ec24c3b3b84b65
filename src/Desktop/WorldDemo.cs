using Engine.Mathematics;

namespace Desktop;

/// <summary>
/// The world demo screen, the scene <see cref="SceneName"/> (<c>--world-demo</c> is short for <c>--scene world-demo</c>):
/// a ground plane with three coloured boxes, a capsule, a rich-text label, a bobbing box and a door that opens and
/// shuts, seen through an orthographic camera at the game's angle, and a pointing finger drawn over the red box by
/// an overlay camera in the main camera's stack. A click on a box (through the camera's raycaster) paints it
/// <see cref="ClickedColor"/>, and the next click back (<see cref="WorldDemoRecolour"/>); a click on the ground sends a
/// walker there, round the boxes and a wall (<see cref="WorldDemoWalk"/>).
/// </summary>
public static class WorldDemo
{
    public const string SceneName = "world-demo";
    public const string Switch = "--world-demo";

    /// <summary>The boxes a click paints, as the scene names them.</summary>
    public static readonly string[] Boxes = ["Red box", "Blue box", "Yellow box"];

    /// <summary>Logged on every click of a box: "WorldDemo: Blue box clicked, now #4DCC59".</summary>
    public const string ClickMessage = "clicked, now";

    /// <summary>Logged once the first frames are drawn: "WorldDemo: boxes at Red box 120,610; Blue box ...", each box's top centre in window pixels.</summary>
    public const string PlacesMessage = "WorldDemo: boxes at";

    /// <summary>What a clicked box turns to.</summary>
    public static readonly Color ClickedColor = new(0.30f, 0.80f, 0.35f);
}
