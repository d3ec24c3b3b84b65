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

    private RectTransform _panel = null!;
    private RectTransform _label = null!;
    private Camera _camera = null!;
    private Transform _coach = null!;
    private int _frame;

    /// <summary>Builds the block in the demo's panel, its top-left corner at <paramref name="topLeft"/> from the panel's.</summary>
    public static UiDemoToolkit Build(Node panel, Vector2 topLeft, Vector2 size)
    {
        var node = Node.CreateRect("Toolkit");
        node.SetParent(panel, false);
        node.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), size, topLeft);
        // The effects run in component order: the gradient colours the shape, then the outline copies it beneath.
        var shape = node.AddComponent<RoundedRect>();
        shape.SetRadius(36f);
        shape.RaycastTarget = false;
        var gradient = node.AddComponent<Gradient>();
        gradient.Colors = ColorGradient.Between(GradientBottom, GradientTop);
        gradient.GradientStyle = Gradient.Style.Vertical;
        var outline = node.AddComponent<AdvancedOutline>();
        outline.Color = OutlineColor;
        outline.Radius = 2.5f;
        outline.Pattern = 12f;

        var camera = new Node("Toolkit Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearMode = CameraClearMode.Nothing;
        // The label's canvas projects with this camera rather than with whichever camera is the main one.
        if (panel.GetComponentInParent<Canvas>() is { } canvas)
            canvas.RootCanvas.WorldCamera = camera;
        var coach = new Node("Coach");

        var labelNode = Node.CreateRect("Coach Label");
        labelNode.SetParent(node, false);
        labelNode.RectTransform!.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(140, 44), Vector2.Zero);
        var text = labelNode.AddComponent<RichTextLabel>();
        text.Text = "Coach";
        text.FontSize = 34;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        var textOutline = labelNode.AddComponent<AdvancedOutline>();
        textOutline.Color = OutlineColor;
        textOutline.Radius = 1.2f;
        labelNode.AddComponent<WorldAnchor>().Anchor = coach.Transform;

        var toolkit = node.AddComponent<UiDemoToolkit>();
        toolkit._panel = node.RectTransform;
        toolkit._label = labelNode.RectTransform;
        toolkit._camera = camera;
        toolkit._coach = coach.Transform;
        return toolkit;
    }

    protected override void Update()
    {
        MoveCoach();
        _frame++;
        if (_frame == FirstReportFrame)
            Log.Info($"{ReportMessage} panel {Describe(_panel)} label {Centre(_label)}");
        else if (_frame == SecondReportFrame)
            Log.Info($"{ReportMessage} label {Centre(_label)}");
    }

    // A circle of a fifth of the panel's width, tipped towards and away from the camera.
    private void MoveCoach()
    {
        var panelCentre = _panel.TransformPoint(new Vector3(_panel.Rect.Center, 0f));
        var centre = _camera.ScreenToWorldPoint(new Vector3(panelCentre.X, panelCentre.Y, Depth));
        var edge = _camera.ScreenToWorldPoint(new Vector3(panelCentre.X + _panel.GetWorldRect().Width / 5f, panelCentre.Y, Depth));
        var radius = Vector3.Distance(centre, edge);
        var angle = (float)(EngineTime.Time * TurnsPerSecond * 2.0 * Math.PI);
        _coach.Position = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * 0.4f, MathF.Sin(angle) * 2f);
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
