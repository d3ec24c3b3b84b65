using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Raylib;
using Engine.Scenes;
using Engine.World;

namespace Desktop;

/// <summary>
/// Logs where the boxes of the world demo stand once the first frames are drawn ("WorldDemo: boxes at Red box
/// 120,610; Blue box ..."): the centre of each box's top face in window pixels, so a test can click one.
/// </summary>
public sealed class WorldDemoPlaces : Component
{
    // The places are reported once the window is up and has drawn.
    private const int PlacesFrame = 3;

    /// <summary>The camera whose view the places are in.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The boxes, in the order they are reported.</summary>
    public List<MeshRenderer> Boxes { get; set; } = new();

    [NonSerialized]
    private int _frame;

    /// <summary>The centre of a box's top face, in the world.</summary>
    public static Vector3 TopCentre(Renderer box)
    {
        var bounds = box.Bounds;
        return bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f);
    }

    protected override void Update()
    {
        if (++_frame != PlacesFrame || Camera is not { } camera)
            return;
        var places = Boxes.Where(b => b != null).Select(box =>
        {
            var screen = camera.WorldToScreenPoint(TopCentre(box));
            var window = PlayArea.Current.ToWindow(new Vector2(screen.X, screen.Y));
            return string.Create(CultureInfo.InvariantCulture, $"{box.Name} {window.X:0},{window.Y:0}");
        });
        Log.Info($"{WorldDemo.PlacesMessage} {string.Join("; ", places)}");
    }
}
