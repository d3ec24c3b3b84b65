using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Text;
using Engine.World;
using Framework.UI;

namespace Desktop;

/// <summary>
/// The toolkit block of the interface demo: a rounded panel filled with a vertical gradient and outlined, and over
/// it a label that follows a coach circling in front of a camera of its own, projected every frame. It reports where
/// the panel and the label lie, in window pixels, once laid out and again half a second later.
/// </summary>
public sealed class UiDemoToolkit : Component
{
    /// <summary>"UiDemo: toolkit panel L,T,R,B label X,Y" at <see cref="FirstReportFrame"/>, "UiDemo: toolkit label X,Y" later.</summary>
    public const string ReportMessage = "UiDemo: toolkit";

    public const int FirstReportFrame = 10;
    public const int SecondReportFrame = 40;

    public static readonly Color GradientTop = new(0.96f, 0.72f, 0.28f);
    public static readonly Color GradientBottom = new(0.12f, 0.42f, 0.48f);
    public static readonly Color OutlineColor = new(0.20f, 0.12f, 0.06f, 0.95f);

    // The coach circles 10 units in front of the camera, around the point the panel's centre shows there.
    private const float Depth = 10f;
    private const float TurnsPerSecond = 0.4f;

    [NonSerialized]
    private int _frame;

    public RectTransform? Panel { get; set; }

    public RectTransform? Label { get; set; }

    /// <summary>The camera the label's canvas projects with.</summary>
    public Camera? Camera { get; set; }

    public Transform? Coach { get; set; }

    protected override void Update()
    {
        if (Panel == null || Label == null || Camera == null || Coach == null)
            return;
        MoveCoach(Panel, Camera, Coach);
        _frame++;
        if (_frame == FirstReportFrame)
            Log.Info($"{ReportMessage} panel {Describe(Panel)} label {Centre(Label)}");
        else if (_frame == SecondReportFrame)
            Log.Info($"{ReportMessage} label {Centre(Label)}");
    }

    // A circle of a fifth of the panel's width, tipped towards and away from the camera.
    private static void MoveCoach(RectTransform panel, Camera camera, Transform coach)
    {
        var panelCentre = panel.TransformPoint(new Vector3(panel.Rect.Center, 0f));
        var centre = camera.ScreenToWorldPoint(new Vector3(panelCentre.X, panelCentre.Y, Depth));
        var edge = camera.ScreenToWorldPoint(new Vector3(panelCentre.X + panel.GetWorldRect().Width / 5f, panelCentre.Y, Depth));
        var radius = Vector3.Distance(centre, edge);
        var angle = (float)(EngineTime.Time * TurnsPerSecond * 2.0 * Math.PI);
        coach.Position = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * 0.4f, MathF.Sin(angle) * 2f);
    }

    private static string Describe(RectTransform rect)
    {
        var (left, top, right, bottom) = UiDemo.WindowRect(rect);
        return string.Create(CultureInfo.InvariantCulture, $"{left:0},{top:0},{right:0},{bottom:0}");
    }

    private static string Centre(RectTransform rect)
    {
        var (left, top, right, bottom) = UiDemo.WindowRect(rect);
        return string.Create(CultureInfo.InvariantCulture, $"{(left + right) / 2:0},{(top + bottom) / 2:0}");
    }
}
