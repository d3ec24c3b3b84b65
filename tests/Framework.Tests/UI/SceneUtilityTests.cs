/*
 * Tests small scene components: camera field of view by aspect, panels that cut the camera's view,
 * rotation from movement, lifecycle events and two display settings. A typical test builds nodes
 * in code, often inactive so that the settings are in place when the component wakes, then
 * activates them and steps the host. Some effects are asserted without a step because they must
 * take hold at once, so adding a step there would weaken the test. FieldCamera and MainCamera
 * build the two kinds of camera the tests share.
 */
using System.Numerics;
using Engine.App;
using Engine.Assets;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Layout;
using Engine.World;
using Framework.UI;

namespace Framework.Tests.UI;

public sealed class SceneUtilityTests : UiFixture
{
    /// <summary>
    /// At one aspect, Fit takes the larger of the vertical angle and the one the Horizontal rule
    /// gives, and Envelope the smaller. At 2000 × 1000 these are 60 and 40.893, so Fit yields 60
    /// and Envelope 40.893.
    /// </summary>
    [Theory]
    [InlineData(CameraFieldOfView.Constraint.Fit, 1000, 2000, 73.898f)]
    [InlineData(CameraFieldOfView.Constraint.Fit, 2000, 1000, 60f)]
    [InlineData(CameraFieldOfView.Constraint.Envelope, 1000, 2000, 60f)]
    [InlineData(CameraFieldOfView.Constraint.Envelope, 2000, 1000, 40.893f)]
    [InlineData(CameraFieldOfView.Constraint.Horizontal, 2000, 1000, 40.893f)]
    [InlineData(CameraFieldOfView.Constraint.Vertical, 1000, 2000, 60f)]
    public void TheFieldOfViewFollowsTheAspectUnderItsConstraint(CameraFieldOfView.Constraint constraint, int width, int height, float degrees)
    {
        Screen.SetSize(width, height);
        var (camera, field, _) = FieldCamera(constraint);

        Host.Step();

        Assert.Equal(degrees, camera.FieldOfView, 3);
        // A new angle reaches the camera without another step, and as the same 90 degrees under
        // each of the constraints tested.
        field.Angle = 90f;
        Assert.Equal(90f, camera.FieldOfView, 3);
    }

    /// <summary>
    /// 4000 / 8001 differs from 0.5 by about 0.00006 and is held back; 4000 / 8100 differs by about
    /// 0.006 and is published.
    /// </summary>
    [Fact]
    public void AnAspectChangeOfATinyAmountIsNotPublished()
    {
        Screen.SetSize(4000, 8000);
        var (camera, _, observable) = FieldCamera(CameraFieldOfView.Constraint.Fit);
        var published = new List<float>();
        // Added before the first step, because that step publishes the initial aspect.
        observable.Aspect.OnChanged.AddListener(published.Add);
        Host.Step();
        Assert.Equal([0.5f], published);
        // A marker value: if the field of view were computed again, the 10 would be overwritten.
        camera.FieldOfView = 10f;

        Screen.SetSize(4000, 8001);
        Host.Step();
        Assert.Equal([0.5f], published);
        Assert.Equal(10f, camera.FieldOfView);

        Screen.SetSize(4000, 8100);
        Host.Step();
        Assert.Equal(2, published.Count);
        Assert.NotEqual(10f, camera.FieldOfView);
    }

    /// <summary>
    /// The panel's pivot is its bottom-left corner at the origin, so its height of 100 becomes the
    /// lower edge of the camera's view.
    /// </summary>
    [Fact]
    public void ABottomPanelKeepsTheWorldAboveItUntilItIsDisabled()
    {
        var camera = MainCamera();
        var panel = Place("Panel", new Vector2(1080, 100), Vector2.Zero, Vector2.Zero);
        panel.Node.SetActive(false);
        var obscure = panel.Node.AddComponent<ObscureRect>();
        obscure.Sides = ObscureRect.Side.Bottom;
        panel.Node.SetActive(true);
        Host.Step();

        Assert.Equal(Rect.MinMaxRect(0, 100, 1080, 1920), camera.PixelRect);
        Assert.Equal(camera.PixelRect, WorldSystem.Views[0].PixelRect);

        // The panel now reaches 150 and the offset's third value adds 20 above it, giving 170. No
        // step runs before the assertion, so both changes must reach the camera at once.
        obscure.Offset = new RectOffset(0, 0, 20, 0);
        panel.SizeDelta = new Vector2(1080, 150);
        Assert.Equal(Rect.MinMaxRect(0, 170, 1080, 1920), camera.PixelRect);

        obscure.Enabled = false;
        Assert.Equal(Rect.MinMaxRect(0, 0, 1080, 1920), camera.PixelRect);
    }

    /// <summary>
    /// The top panel hangs from the upper edge and covers y 1720 to 1920; the right one covers x
    /// 1000 to 1080. They are active one after the other, so the second rectangle also shows that
    /// the first cut was undone.
    /// </summary>
    [Fact]
    public void PanelsOnOtherSidesCutTheirOwnEdges()
    {
        var camera = MainCamera();
        var top = Place("Top", new Vector2(1080, 200), new Vector2(0, 1920), new Vector2(0, 1));
        var right = Place("Right", new Vector2(80, 1920), new Vector2(1080, 0), new Vector2(1, 0));
        foreach (var (rect, side) in new[] { (top, ObscureRect.Side.Top), (right, ObscureRect.Side.Right) })
        {
            rect.Node.SetActive(false);
            rect.Node.AddComponent<ObscureRect>().Sides = side;
        }

        top.Node.SetActive(true);
        Assert.Equal(Rect.MinMaxRect(0, 0, 1080, 1720), camera.PixelRect);
        top.Node.SetActive(false);
        right.Node.SetActive(true);
        Assert.Equal(Rect.MinMaxRect(0, 0, 1000, 1920), camera.PixelRect);
    }

    /// <summary>
    /// The only camera lacks the main camera tag. The panel's node is already active when the
    /// component is added, so the component looks for its camera at once and disables itself,
    /// leaving the other camera's full view untouched.
    /// </summary>
    [Fact]
    public void WithoutAMainCameraThePanelSwitchesItselfOff()
    {
        var other = new Node("Other").AddComponent<Camera>();
        var obscure = Place("Panel", new Vector2(1080, 100), Vector2.Zero, Vector2.Zero).Node.AddComponent<ObscureRect>();
        obscure.Sides = ObscureRect.Side.Bottom;

        Assert.False(obscure.Enabled);
        Assert.Equal(new Rect(0, 0, 1, 1), other.Rect);
    }

    /// <summary>
    /// The angle is distance / radius in radians, negative unless inverted: 1 / 1 gives -57.3
    /// degrees, and π / 2 inverted gives +90. A radius of 0 gives no turn instead of a division by
    /// zero. The height of 5 lies off the axis and must not count.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, -57.29578f)]
    [InlineData(2f, true, MathF.PI, 90f)]
    [InlineData(0f, false, 3f, 0f)]
    public void TheObjectTurnsByTheDistanceItMovedAlongTheAxis(float radius, bool invert, float distance, float degrees)
    {
        var wheel = new Node("Wheel").AddComponent<RotationFromPosition>();
        wheel.Radius = radius;
        wheel.Invert = invert;
        wheel.Transform.Position = new Vector3(distance, 5f, 0f);

        Host.Step();

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.Rotation)) > 0.99999f, $"{wheel.Transform.EulerAngles}");
    }

    [Fact]
    public void AxesAreNormalisedAndAVanishingOneTurnsNothing()
    {
        var wheel = new Node("Wheel").AddComponent<RotationFromPosition>();
        wheel.ProjectionAxis = new Vector3(0, 0, 4);
        wheel.RotationAxis = new Vector3(0, 0.000001f, 0);
        wheel.Transform.Position = new Vector3(1, 0, 1);
        // Switching the component off and on makes it take up the axes set after it was added: (0,
        // 0, 4) becomes a unit vector, and a length of 0.000001 counts as zero.
        wheel.Enabled = false;
        wheel.Enabled = true;

        Host.Step();

        Assert.Equal(Vector3.UnitZ, wheel.ProjectionAxis);
        Assert.Equal(Vector3.Zero, wheel.RotationAxis);
        Assert.Equal(Quaternion.Identity, wheel.Transform.Rotation);
    }

    /// <summary>
    /// The listeners are added while the node is inactive, otherwise "created" and "enabling" would
    /// fire unheard. Activation raises the first four entries, the first step the next two, and
    /// destruction the rest. OnEnabled and OnDisabled both fire on each change, with opposite
    /// values.
    /// </summary>
    [Fact]
    public void BehaviourEventsFollowTheLifecycleInOrder()
    {
        var node = new Node("Events");
        node.SetActive(false);
        var events = node.AddComponent<BehaviourEvents>();
        var seen = new List<string>();
        events.Created.AddListener(() => seen.Add("created"));
        events.Enabling.AddListener(() => seen.Add("enabling"));
        events.OnEnabled.AddListener(value => seen.Add($"onEnabled {value}"));
        events.Started.AddListener(() => seen.Add("started"));
        events.EveryFrame.AddListener(() => seen.Add("everyFrame"));
        events.Disabling.AddListener(() => seen.Add("disabling"));
        events.OnDisabled.AddListener(value => seen.Add($"onDisabled {value}"));
        events.Destroying.AddListener(() => seen.Add("destroying"));

        node.SetActive(true);
        Host.Step();
        Node.Destroy(node);
        Host.Step();

        Assert.Equal(["created", "enabling", "onEnabled True", "onDisabled False", "started", "everyFrame",
            "disabling", "onEnabled False", "onDisabled True", "destroying"], seen);
    }

    /// <summary>
    /// The frame rate component destroys itself but not its node. The second sprite has no texture
    /// and must be passed over without stopping the bias from reaching the atlas and the image.
    /// </summary>
    [Fact]
    public void FrameRateRemovesItselfAndMipMapBiasSetsItsTextures()
    {
        var node = new Node("Display");
        var frameRate = node.AddComponent<FrameRate>();
        Host.Step();
        Assert.True(frameRate.IsDestroyed);
        Assert.Null(node.GetComponent<FrameRate>());

        var atlas = UiTexture.FromPixels("atlas", 1, 1, new byte[4]);
        var image = new ImageAsset("coin.png", 1, 1);
        var bias = new MipMapBias { AtlasSprite = [Sprite.FromTexture("coin", atlas), new Sprite("plain", null, new Rect(0, 0, 1, 1))], Textures = [image] };
        Resources.Register("UI/MipMapBias", bias);
        Assert.Same(bias, Resources.Load<MipMapBias>("UI/MipMapBias"));

        Assert.Equal(-0.618034f, atlas.MipMapBias);
        Assert.Equal(-0.618034f, image.MipMapBias);
    }

    /// <summary>
    /// The node stays inactive until the constraint is set, so the components first wake with it in
    /// place.
    /// </summary>
    private static (Camera, CameraFieldOfView, CameraObservableAspect) FieldCamera(CameraFieldOfView.Constraint constraint)
    {
        var node = new Node("Camera");
        node.SetActive(false);
        var camera = node.AddComponent<Camera>();
        var observable = node.AddComponent<CameraObservableAspect>();
        var field = node.AddComponent<CameraFieldOfView>();
        field.FieldConstraint = constraint;
        node.SetActive(true);
        return (camera, field, observable);
    }

    /// <summary>
    /// The tag is set in the initializer, before the camera component is added, so the camera
    /// carries it from the start.
    /// </summary>
    private static Camera MainCamera() => new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
}
