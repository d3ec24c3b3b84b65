/*
 * Checks how a camera converts between world points, screen pixels, viewport positions and rays,
 * and how its rectangle, culling mask and depth behave. Most projection tests aim a camera with
 * LookingAtOrigin, then compare with numbers worked out by hand or go there and back again. The
 * expected pixels rest on a 540 × 960 screen, whose centre is (270, 480); one test resizes it.
 */
using System.Numerics;
using Engine.App;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.World;
using Plane = Engine.Mathematics.Plane;

namespace Engine.Tests.World;

public class CameraTests : SceneTestBase
{
    /// <summary>
    /// The plane y = 0 with its normal pointing up.
    /// </summary>
    private static readonly Plane Ground = new(Vector3.UnitY, Vector3.Zero);

    /// <summary>
    /// Compares by distance between the points, so the tolerance covers all three components
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Looks at the origin from `distance` away, pitched down by `pitch` degrees and turned by `yaw`.
    private static Camera LookingAtOrigin(bool orthographic, float pitch = 45f, float yaw = 0f, float distance = 10f)
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Transform.Rotation = VectorMath.Euler(pitch, yaw, 0f);
        // The rotation has to be set first, because Forward comes from it. Stepping back along
        // Forward keeps the origin on the view axis at a depth of `distance`; zero leaves the
        // camera standing on the origin.
        camera.Transform.Position = -camera.Transform.Forward * distance;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 270f, 480f)] // the point looked at is the centre
    [InlineData(0f, 0.70710678f, 0.70710678f, 270f, 576f)] // one unit along the camera's up: 960 px / (2 × 5)
    [InlineData(1f, 0f, 0f, 366f, 480f)] // one unit to the right
    [InlineData(0f, 0f, 1f, 270f, 547.882f)] // one unit along the ground, foreshortened by the 45° pitch
    public void An_orthographic_camera_of_size_5_maps_96_pixels_to_a_unit(float x, float y, float z, float px, float py)
    {
        var camera = LookingAtOrigin(orthographic: true);
        camera.OrthographicSize = 5f;

        // A unit is 960 / (2 × 5) = 96 pixels. For (0, 0, 1) only the part along the camera's up
        // counts: sin 45° × 96 = 67.882, and 480 + 67.882 = 547.882.
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
    }

    /// <summary>
    /// The columns are orthographic, distance and near plane. In the first case the distance is 0,
    /// so only the negative near plane lets rays start behind the camera's position.
    /// </summary>
    public static TheoryData<bool, float, float> Cameras => new()
    {
        // The location camera: on the ground, looking down at 45°, drawing what stands above it.
        { true, 0f, -50f },
        { true, 10f, 0.3f },
        { false, 12f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_ray_through_a_pixel_meets_the_ground_where_that_pixel_projects(bool orthographic, float distance, float near)
    {
        var camera = LookingAtOrigin(orthographic, pitch: 45f, yaw: 30f, distance: distance);
        camera.NearClipPlane = near;
        camera.FarClipPlane = 100f;

        // Steps of 90 and 120 divide the screen evenly, so the 7 × 9 pixels tested include its
        // edges and corners.
        for (var px = 0f; px <= 540f; px += 90f)
        {
            for (var py = 0f; py <= 960f; py += 120f)
            {
                var ray = camera.ScreenPointToRay(new Vector2(px, py));
                Assert.True(Ground.Raycast(ray, out var enter), $"pixel {px},{py} misses the ground");
                var hit = ray.GetPoint(enter);
                var back = camera.WorldToScreenPoint(hit);
                // The depth is compared with itself, so only x and y are really checked here.
                Near(new Vector3(px, py, back.Z), back);
            }
        }
    }

    [Fact]
    public void The_location_camera_ray_starts_on_its_near_plane_above_the_ground()
    {
        var camera = LookingAtOrigin(orthographic: true, distance: 0f);
        camera.NearClipPlane = -50f;

        // The bottom edge is the strictest case: the camera's up leans upwards, so rays through
        // higher viewport points start higher above the ground.
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0f));

        Near(camera.Transform.Forward, ray.Direction, 1e-5f);
        Assert.True(ray.Origin.Y > 0f);
        // The offset is measured along Forward, so -50 means 50 units behind the camera's
        // position.
        Assert.Equal(-50f, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void A_perspective_camera_projects_depth_as_the_distance_along_its_forward_axis()
    {
        var camera = LookingAtOrigin(orthographic: false, pitch: 30f, yaw: -70f, distance: 8f);
        camera.FieldOfView = 50f;
        var forward = camera.Transform.Forward;
        var position = camera.Transform.Position;

        foreach (var point in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-4, 0.5f, 2), new Vector3(3, -1, -2) })
        {
            var screen = camera.WorldToScreenPoint(point);
            // Depth is the projection on the forward axis, not the straight distance to the eye;
            // the two agree only on the axis, as for the origin at 8.
            Assert.Equal(Vector3.Dot(point - position, forward), screen.Z, 3);
            // The screen point carries its depth in Z, which is what makes the way back to one
            // world point possible.
            Near(point, camera.ScreenToWorldPoint(screen));
        }

        var ray = camera.ViewportPointToRay(new Vector2(0.25f, 0.8f));
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - position, forward), 4);
        // The ray leaves from the eye: extended backwards it passes through the camera's position.
        var back = ray.Origin - ray.Direction * (camera.NearClipPlane / Vector3.Dot(ray.Direction, forward));
        // An off-centre ray is slanted, so the near distance was divided by the ray's share along
        // Forward to get the length from the eye to the near plane.
        Near(position, back, 1e-4f);
    }

    [Fact]
    public void A_viewport_without_the_bottom_100_pixels_moves_the_centre_up_by_50()
    {
        var camera = LookingAtOrigin(orthographic: true);
        Assert.Equal(480f, camera.WorldToScreenPoint(Vector3.Zero).Y, 3);

        // The rectangle starts at 100 and is 860 high, so its centre lies at 100 + 860 / 2 = 530
        // instead of 480.
        camera.PixelRect = new Rect(0, 100, 540, 860);

        Assert.Equal(new Rect(0, 100f / 960f, 1, 860f / 960f), camera.Rect);
        Assert.Equal(new Rect(0, 100, 540, 860), camera.PixelRect);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(530f, centre.Y, 3);
        Assert.Equal(540f / 860f, camera.Aspect, 5);
        // Viewport coordinates are relative to the camera's own rectangle, so the centre stays at
        // 0.5; the 10 is the distance to the origin.
        Near(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(Vector3.Zero));
    }

    [Fact]
    public void The_pixel_rectangle_follows_the_screen_and_stays_on_it()
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        // The rectangle reaches from 0.5 to 1.5 across and from -0.5 to 0.5 up; cut to the screen,
        // the right half and the lower half remain.
        camera.Rect = new Rect(0.5f, -0.5f, 1f, 1f);
        Assert.Equal(new Rect(270, 0, 270, 480), camera.PixelRect);

        // The rectangle is kept as fractions of the screen, so doubling the screen doubles the
        // pixels without setting it again.
        Screen.SetSize(1080, 1920);
        Assert.Equal(new Rect(540, 0, 540, 960), camera.PixelRect);
    }

    [Fact]
    public void The_culling_mask_decides_which_layers_are_culled()
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        Assert.False(camera.IsCulled(Layers.Overlay));

        camera.CullingMask = LayerMask.Everything.Without(Layers.Overlay);

        Assert.True(camera.IsCulled(Layers.Overlay));
        Assert.False(camera.IsCulled(Layers.Default));
        Assert.True(camera.IsCulled(40)); // not a layer at all
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_with_the_tag()
    {
        var overlay = new Node("Overlay").AddComponent<Camera>();
        overlay.Depth = 5;
        var first = new Node("First") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var second = new Node("Second") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        second.Depth = -1;

        // Cameras are ordered by ascending depth: -1, the default, then 5. The second one
        // therefore wins although it was created last.
        Assert.Same(second, Camera.Main);
        Assert.Equal(new[] { second, first, overlay }, Camera.AllCameras);

        second.Enabled = false;
        Assert.Same(first, Camera.Main);
        // An inactive node takes its camera out of the choice just as disabling the component
        // does.
        first.Node.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { overlay }, Camera.AllCameras);

        overlay.Node.Tag = Camera.MainCameraTag;
        Assert.Same(overlay, Camera.Main);
        Node.Destroy(overlay.Node);
        // A destroyed camera stops being the main one at once, before the frame that follows.
        Assert.Null(Camera.Main);
        Frame();
        Assert.Empty(Camera.AllCameras);
    }
}
