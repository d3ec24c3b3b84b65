using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Raylib;
using Engine.Raylib.World;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;
using Engine.World;
using Sprite = Engine.UI.Sprite;

namespace Desktop;

/// <summary>
/// The world demo screen (<c>--world-demo</c>): a ground plane with three coloured boxes, a capsule and a
/// rich-text label, seen through an orthographic camera at the game's angle, and a pointing finger drawn over the
/// red box by an overlay camera in the main camera's stack. A click on a box (through the camera's raycaster)
/// paints it <see cref="ClickedColor"/>, and the next click back. <see cref="Build"/> makes the scene without a
/// window, so a test can project the same points the window draws.
/// </summary>
public sealed class WorldDemo : IDisposable
{
    public const string Switch = "--world-demo";

    /// <summary>How far above the red box's top centre the finger stands.</summary>
    public const float FingerHeight = 0.55f;

    /// <summary>Logged on every click of a box: "WorldDemo: Blue box clicked, now #4DCC59".</summary>
    public const string ClickMessage = "clicked, now";

    /// <summary>Logged once the first frames are drawn: "WorldDemo: boxes at Red box 120,610; Blue box ...", each box's top centre in window pixels.</summary>
    public const string PlacesMessage = "WorldDemo: boxes at";

    /// <summary>What a clicked box turns to.</summary>
    public static readonly Color ClickedColor = new(0.30f, 0.80f, 0.35f);

    /// <summary>The location camera's angle: pitched down by 45°, turned by 45°.</summary>
    public static readonly Vector3 CameraAngles = new(45f, 45f, 0f);

    public static readonly DemoBox[] Boxes =
    [
        new("Red box", new Color(0.85f, 0.22f, 0.20f), new Vector3(-1.6f, 0f, 0.2f), new Vector3(1f, 1f, 1f)),
        new("Blue box", new Color(0.20f, 0.40f, 0.90f), new Vector3(0.4f, 0f, -1.6f), new Vector3(1.2f, 0.8f, 1.2f)),
        new("Yellow box", new Color(0.95f, 0.80f, 0.20f), new Vector3(1.4f, 0f, 1.2f), new Vector3(1f, 1.6f, 1f)),
    ];

    // The places are reported once the window is up and has drawn.
    private const int PlacesFrame = 3;

    private readonly WorldRenderer _renderer;
    private readonly Scene _scene;
    private readonly Action _onFrame;
    private int _frame;

    private WorldDemo()
    {
        _scene = Build();
        _renderer = WorldRenderer.Attach();
        _onFrame = OnFrame;
        FrameLoop.Register(LoopStage.Initialization, _onFrame);
    }

    /// <summary>Builds the scene and starts drawing it.</summary>
    public static WorldDemo Start() => new();

    /// <summary>Makes the demo's nodes in the current scene.</summary>
    public static Scene Build()
    {
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4f;
        // The location camera stands on the ground and draws what rises above it.
        camera.NearClipPlane = -50f;
        camera.FarClipPlane = 50f;
        camera.BackgroundColor = new Color(0.56f, 0.72f, 0.86f);
        camera.CullingMask = LayerMask.Everything.Without(Layers.Overlay);
        camera.Transform.Rotation = VectorMath.Euler(CameraAngles);
        camera.Transform.Position = new Vector3(0f, 0f, 0.2f);
        camera.Node.AddComponent<PhysicsRaycaster>();

        var overlay = new Node("Overlay Camera", camera.Node).AddComponent<Camera>();
        overlay.Orthographic = true;
        overlay.OrthographicSize = camera.OrthographicSize;
        overlay.NearClipPlane = camera.NearClipPlane;
        overlay.FarClipPlane = camera.FarClipPlane;
        overlay.ClearMode = CameraClearMode.Nothing;
        overlay.CullingMask = LayerMask.Of(Layers.Overlay);
        camera.Stack.Add(overlay);

        var ground = PrimitiveMeshes.CreateNode(PrimitiveType.Plane, material: Paint("Ground", new Color(0.45f, 0.58f, 0.38f)));
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);

        var boxes = new List<MeshRenderer>();
        var cube = PrimitiveMeshes.Cube();
        foreach (var box in Boxes)
        {
            var node = new Node(box.Name);
            node.AddComponent<MeshFilter>().SharedMesh = cube;
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = Paint(box.Name, box.Color);
            node.Transform.LocalScale = box.Size;
            node.Transform.Position = box.Position + new Vector3(0f, box.Size.Y / 2f, 0f);
            node.AddComponent<BoxCollider>();
            node.AddComponent<Recolour>();
            boxes.Add(renderer);
        }

        var capsule = PrimitiveMeshes.CreateNode(PrimitiveType.Capsule, material: Paint("Capsule", new Color(0.92f, 0.90f, 0.96f)));
        capsule.Transform.Position = new Vector3(-0.6f, 1f, -0.2f);
        capsule.Transform.LocalScale = new Vector3(0.7f, 0.5f, 0.7f);

        var labelNode = new Node("Label");
        var label = labelNode.AddComponent<WorldRichTextLabel>();
        label.FontSize = 0.5f;
        label.Text = "<color=#FFE08A>The</color> Waystation";
        labelNode.AddComponent<MeshRenderer>();
        labelNode.Transform.Rotation = camera.Transform.Rotation;
        labelNode.Transform.Position = new Vector3(-2f, 0.4f, -2f);

        var finger = new Node("Finger") { Layer = Layers.Overlay }.AddComponent<SpriteRenderer>();
        finger.Sprite = LoadFinger();
        finger.Billboard = true;
        finger.Size = new Vector2(0.6f, 0.6f);
        finger.Transform.Position = TopCentre(Boxes[0]) + new Vector3(0f, FingerHeight, 0f);

        WorldDemoAnimations.Build(cube);

        return new Scene(camera, overlay, boxes, finger, label);
    }

    /// <summary>The centre of a box's top face.</summary>
    public static Vector3 TopCentre(DemoBox box) => box.Position + new Vector3(0f, box.Size.Y, 0f);

    private static Material Paint(string name, Color color) => new() { Name = name, Color = color };

    private static Sprite? LoadFinger()
    {
        var texture = UiTexture.FromPngFile("finger", Path.Combine(Resources.ContentRoot, "world", "finger.png"));
        if (texture == null)
        {
            Log.Error($"{nameof(WorldDemo)}: no finger picture; the finger is not drawn");
            return null;
        }
        return Sprite.FromTexture("finger", texture);
    }

    public void Dispose()
    {
        FrameLoop.Unregister(LoopStage.Initialization, _onFrame);
        _renderer.Dispose();
    }

    private void OnFrame()
    {
        if (++_frame != PlacesFrame)
            return;
        FrameLoop.Unregister(LoopStage.Initialization, _onFrame);
        var places = Boxes.Select(box =>
        {
            var screen = _scene.Camera.WorldToScreenPoint(TopCentre(box));
            var window = PlayArea.Current.ToWindow(new Vector2(screen.X, screen.Y));
            return string.Create(CultureInfo.InvariantCulture, $"{box.Name} {window.X:0},{window.Y:0}");
        });
        Log.Info($"{PlacesMessage} {string.Join("; ", places)}");
    }

    /// <summary>Paints its box <see cref="ClickedColor"/> on a click, and its own colour again on the next.</summary>
    private sealed class Recolour : Component, IPointerClickHandler
    {
        private Color? _own;

        public void OnPointerClick(PointerEventData eventData)
        {
            var material = GetComponent<MeshRenderer>()?.SharedMaterial;
            if (material == null)
                return;
            _own ??= material.Color;
            material.Color = material.Color == ClickedColor ? _own.Value : ClickedColor;
            Log.Info($"{nameof(WorldDemo)}: {Name} {ClickMessage} #{material.Color.ToHtmlRgb()}");
        }
    }

    /// <summary>A box standing on the ground: its name, colour, the centre of its foot and its size.</summary>
    public sealed record DemoBox(string Name, Color Color, Vector3 Position, Vector3 Size);

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Scene(Camera Camera, Camera Overlay, IReadOnlyList<MeshRenderer> Boxes, SpriteRenderer Finger,
        WorldRichTextLabel Label);
}
