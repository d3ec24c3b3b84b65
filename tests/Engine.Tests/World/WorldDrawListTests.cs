/*
 * Checks which renderers reach the draw list of each camera, in what order, and how cameras stack.
 * A test builds cameras and objects, runs WorldSystem.Update or a whole Frame, then reads
 * WorldSystem.Views, where each view holds a camera's items in drawing order with the opaque ones
 * first. LocationCamera and Box supply the usual scene, and Drawn turns a view into names. The
 * last test checks that repeated frames allocate no memory.
 */
using System.Numerics;
using Engine.App;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.Text;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.World;

public class WorldDrawListTests : SceneTestBase
{
    private static readonly Material Opaque = new() { Name = "Opaque" };
    private static readonly Material Glass = new() { Name = "Glass", Transparent = true };

    // The game's view: orthographic, from above at 45°, standing on the ground and drawing what rises above it.
    private static Camera LocationCamera(string name = "Camera")
    {
        var camera = new Node(name) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        // The negative near plane makes the view reach 50 units behind the camera as well as in
        // front, so objects between it and the sky are drawn although the camera stands on the
        // ground.
        camera.NearClipPlane = -50f;
        camera.FarClipPlane = 50f;
        camera.Transform.Rotation = VectorMath.Euler(45f, 0f, 0f);
        return camera;
    }

    private static MeshRenderer Box(string name, Vector3 position, Material material)
    {
        var node = PrimitiveMeshes.CreateNode(PrimitiveType.Cube, material: material);
        node.Name = name;
        node.Transform.Position = position;
        return node.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Gives one name per item in drawing order, so a renderer with several materials would appear
    /// several times.
    /// </summary>
    private static string[] Drawn(WorldView view)
    {
        var names = new List<string>();
        foreach (var item in view.Items)
            names.Add(item.Renderer.Name);
        return names.ToArray();
    }

    [Fact]
    public void Disabled_renderers_and_culled_layers_stay_out_of_the_draw_list()
    {
        var camera = LocationCamera();
        Box("Shown", Vector3.Zero, Opaque);
        // Each box from here on breaks a single condition; those at the origin would otherwise be
        // drawn like the first one.
        Box("Disabled", Vector3.Zero, Opaque).Enabled = false;
        Box("Inactive", Vector3.Zero, Opaque).Node.SetActive(false);
        Box("Culled", Vector3.Zero, Opaque).Node.Layer = Layers.Overlay;
        // Its depth along the 45° forward axis is (45 + 45) × 0.7071 = 63.6, past the far plane at
        // 50.
        Box("Behind the far plane", new Vector3(0, -45, 45), Opaque);
        Box("Beside the view", new Vector3(40, 0, 0), Opaque);
        Node.Destroy(Box("Destroyed", Vector3.Zero, Opaque).Node);
        // The mask is set after the boxes exist but before the frame, which is when it is applied.
        camera.CullingMask = LayerMask.Everything.Without(Layers.Overlay);

        Frame();

        var view = Assert.Single(WorldSystem.Views.ToArray());
        Assert.Same(camera, view.Camera);
        Assert.Equal(new[] { "Shown" }, Drawn(view));
    }

    [Fact]
    public void Opaque_items_come_front_to_back_then_transparent_ones_back_to_front()
    {
        LocationCamera();
        // Along the camera's forward axis: farther away the higher and farther back a box stands.
        Box("Near glass", new Vector3(0, 2, -2), Glass);
        // Depth is (z - y) × 0.7071. That gives -4.24 for the near opaque box and 2.83 for this
        // one, and for the glass -2.83, 0 and 4.24. The boxes are created out of order, so
        // creation order cannot produce the expected list.
        Box("Far opaque", new Vector3(0, -2, 2), Opaque);
        Box("Far glass", new Vector3(0, -3, 3), Glass);
        Box("Near opaque", new Vector3(0, 3, -3), Opaque);
        Box("Middle glass", Vector3.Zero, Glass);
        var front = Box("Glass in front by order", new Vector3(0, -4, 4), Glass);
        // At depth 5.66 this is the farthest glass and would be drawn first among the transparent
        // items; the higher sorting order outweighs depth and puts it last.
        front.SortingOrder = 1;

        WorldSystem.Update();

        var view = WorldSystem.Views[0];
        Assert.Equal(new[] { "Near opaque", "Far opaque", "Far glass", "Middle glass", "Near glass", "Glass in front by order" },
            Drawn(view));
        Assert.Equal(2, view.OpaqueCount);
        // OpaqueCount is also the index of the first transparent item, so the slice from there on
        // must hold nothing else.
        Assert.All(view.Items[view.OpaqueCount..].ToArray(), item => Assert.True(item.Transparent));
    }

    [Fact]
    public void Every_material_is_an_item_and_the_highlight_draws_last()
    {
        LocationCamera();
        var renderer = Box("Room", Vector3.Zero, Opaque);
        // The empty slot yields no item, so three slots give two items, both drawing the same
        // mesh. The glass comes last because it is transparent.
        renderer.SharedMaterials = [Opaque, null, Glass];

        WorldSystem.Update();

        var items = WorldSystem.Views[0].Items.ToArray();
        Assert.Equal(new[] { Opaque, Glass }, items.Select(i => i.Material));
        Assert.All(items, item => Assert.Same(renderer.GetComponent<MeshFilter>()!.SharedMesh, item.Mesh));
    }

    [Fact]
    public void Overlay_cameras_follow_their_base_camera_and_draw_only_their_layers()
    {
        var main = LocationCamera("Main");
        main.CullingMask = LayerMask.Everything.Without(Layers.Overlay);
        main.Depth = 1;
        var overlay = LocationCamera("Overlay");
        // Cameras from LocationCamera carry the main camera's tag, so the others give it up here.
        overlay.Node.Tag = Node.DefaultTag;
        // Left clearing with its colour: stacked, it still draws over the main camera's picture.
        overlay.ClearMode = CameraClearMode.Color;
        overlay.CullingMask = LayerMask.Of(Layers.Overlay);
        // The stack's order decides among overlays, not their depth.
        var tutor = LocationCamera("Tutor");
        tutor.Node.Tag = Node.DefaultTag;
        // By depth alone this camera would come before all the others; in the stack it is drawn
        // after the overlay added ahead of it.
        tutor.Depth = -5;
        // A camera whose mask lets nothing through still gets a view, so its place in the order
        // can be checked without any boxes.
        tutor.CullingMask = LayerMask.Nothing;
        var background = LocationCamera("Background");
        background.Node.Tag = Node.DefaultTag;
        background.Depth = -1;
        background.CullingMask = LayerMask.Nothing;
        main.Stack.Add(overlay);
        main.Stack.Add(tutor);
        Box("World", Vector3.Zero, Opaque);
        Box("Finger", Vector3.Zero, Glass).Node.Layer = Layers.Overlay;

        WorldSystem.Update();

        var views = WorldSystem.Views.ToArray();
        // Base cameras go by depth, -1 before 1, and each stacked camera follows its base in the
        // order it was added.
        Assert.Equal(new[] { background, main, overlay, tutor }, views.Select(v => v.Camera));
        Assert.Equal(new[] { false, false, true, true }, views.Select(v => v.IsOverlay));
        Assert.Equal(new[] { "World" }, Drawn(views[1]));
        Assert.Equal(new[] { "Finger" }, Drawn(views[2]));
        // A stacked view clears nothing whatever its camera asks for; clearing with a colour would
        // wipe out the main camera's picture.
        Assert.Equal(new[] { CameraClearMode.Color, CameraClearMode.Color, CameraClearMode.Nothing, CameraClearMode.Nothing },
            views.Select(v => v.ClearMode));

        // Disabled, the overlay gets no view even though it is still in the stack.
        overlay.Enabled = false;
        main.Stack.Remove(tutor);
        WorldSystem.Update();
        // Out of the stack, its depth places it among the base cameras again.
        Assert.Equal(new[] { tutor, background, main }, WorldSystem.Views.ToArray().Select(v => v.Camera));
    }

    [Fact]
    public void An_overlay_camera_draws_into_its_base_cameras_rectangle()
    {
        var main = LocationCamera("Main");
        var overlay = LocationCamera("Overlay");
        overlay.Node.Tag = Node.DefaultTag;
        main.Stack.Add(overlay);
        // An interface panel over the bottom of the screen keeps the world above it.
        main.PixelRect = Rect.MinMaxRect(0, 100, Screen.Width, Screen.Height);
        var point = new Vector3(0.5f, 0f, 0.3f);

        WorldSystem.Update();

        Assert.Same(main, overlay.BaseCamera);
        // View 0 belongs to the base camera, so view 1 is the overlay's.
        Assert.Equal(main.PixelRect, WorldSystem.Views[1].PixelRect);
        Assert.Equal(main.ProjectionMatrix, WorldSystem.Views[1].Projection);
        // Both cameras have the same position, rotation and clip planes, so with the same
        // rectangle a point must land on the same pixel.
        Assert.Equal(main.WorldToScreenPoint(point), overlay.WorldToScreenPoint(point));

        main.Stack.Clear();
        Assert.Null(overlay.BaseCamera);
        // Once the stack is cleared, the overlay is back to its own full-screen rectangle.
        Assert.Equal(new Rect(0, 0, 1, 1), overlay.Rect);
    }

    [Fact]
    public void Text_and_sprites_are_blended_and_billboards_face_the_camera()
    {
        var camera = LocationCamera();
        var label = new Node("Label");
        var text = label.AddComponent<TextMesh>();
        text.Font = new UiFont("Fixed", new FixedFontMetrics(advance: 0.5f));
        text.Text = "Inn";
        label.AddComponent<MeshRenderer>();
        // This label has no text, and the sprite renderer named "No picture" has no sprite.
        // Neither may produce an item, which leaves two.
        new Node("Empty label").AddComponent<TextMesh>().Node.AddComponent<MeshRenderer>();
        var finger = new Node("Finger").AddComponent<SpriteRenderer>();
        finger.Billboard = true;
        finger.Sprite = new Sprite("Finger", null, new Rect(0, 0, 64, 64));
        new Node("No picture").AddComponent<SpriteRenderer>();
        finger.Transform.Position = new Vector3(0, 1, 0);
        finger.Transform.LocalScale = new Vector3(2, 2, 2);

        WorldSystem.Update();

        var items = WorldSystem.Views[0].Items.ToArray();
        // Sorted by kind, because the drawing order between the label and the finger is not the
        // point here.
        Assert.Equal(new[] { WorldDrawKind.Text, WorldDrawKind.Sprite }, items.Select(i => i.Kind).OrderBy(k => k));
        Assert.All(items, item => Assert.True(item.Transparent));
        Assert.Equal(1, text.MeshVersion);
        Assert.Same(text, items.Single(i => i.Kind == WorldDrawKind.Text).Text);

        var sprite = items.Single(i => i.Kind == WorldDrawKind.Sprite).Matrix;
        // A sprite's front is its -Z side, as with the quad. Only the direction is transformed,
        // and it is normalised because the finger is scaled by 2.
        var facing = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, sprite));
        Assert.True(Vector3.Distance(-camera.Transform.Forward, facing) < 1e-5f, facing.ToString());
        // Turning towards the camera must not move the sprite.
        Assert.Equal(new Vector3(0, 1, 0), sprite.Translation);
    }

    [Theory]
    [InlineData(45f, 0f, 0f)]
    [InlineData(30f, 135f, 0f)]
    [InlineData(-20f, 270f, 15f)]
    [InlineData(89f, 60f, 0f)]
    public void A_finger_billboard_under_a_turned_parent_faces_the_camera_from_any_angle(float x, float y, float z)
    {
        var camera = LocationCamera();
        camera.Transform.Rotation = VectorMath.Euler(x, y, z);
        var parent = new Node("Module");
        // With a turned parent, copying the camera's rotation into the local rotation would not be
        // enough; the parent's turn has to drop out of the final matrix.
        parent.Transform.Rotation = VectorMath.Euler(0f, 70f, 10f);
        var finger = new Node("Finger", parent).AddComponent<SpriteRenderer>();
        finger.Billboard = true;
        finger.Sprite = new Sprite("Finger", null, new Rect(0, 0, 64, 64));
        finger.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);

        WorldSystem.Update();

        var matrix = WorldSystem.Views[0].Items.ToArray().Single().Matrix;
        var facing = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, matrix));
        Assert.True(Vector3.Distance(-camera.Transform.Forward, facing) < 1e-5f, facing.ToString());
        // Facing alone would allow any roll about the view axis, so the up direction must agree
        // too; the case with a 15° roll depends on it.
        Assert.True(Vector3.Distance(camera.Transform.Up, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, matrix))) < 1e-5f);
        // The parent still decides where the finger is: its turn moves the local offset, and only
        // the orientation ignores it.
        Assert.True(Vector3.Distance(finger.Transform.Position, matrix.Translation) < 1e-5f);
    }

    [Fact]
    public void World_frames_with_moving_renderers_allocate_nothing()
    {
        // The stacked overlay makes each frame build two views, so that path is measured too.
        LocationCamera().Stack.Add(LocationCamera("Overlay"));
        // Twenty boxes in five columns and four rows. Every third is glass, 7 of 20, so both the
        // opaque and the transparent sorting are at work.
        var boxes = Enumerable.Range(0, 20).Select(i => Box($"Box{i}", new Vector3(i % 5 - 2, 0, i / 5 - 2), i % 3 == 0 ? Glass : Opaque)).ToArray();
        var label = new Node("Label").AddComponent<TextMesh>();
        label.Font = new UiFont("Fixed", new FixedFontMetrics(advance: 0.5f));
        label.Text = "Inn";
        label.Node.AddComponent<MeshRenderer>();
        var finger = new Node("Finger").AddComponent<SpriteRenderer>();
        finger.Sprite = new Sprite("Finger", null, new Rect(0, 0, 64, 64));
        finger.Billboard = true;
        // These frames run before the measurement, so buffers that grow and work done only the
        // first time are not counted.
        for (var i = 0; i < 10; i++)
            Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 50; frame++)
        {
            // Every box moves each frame, so matrices, bounds and order cannot simply be kept. The
            // steps up and down cancel out over two frames, and the boxes stay in view.
            foreach (var box in boxes)
                box.Transform.LocalPosition += new Vector3(0f, frame % 2 == 0 ? 0.1f : -0.1f, 0f);
            Frame();
        }
        // Read before the assertions, so their own allocations stay out of the figure. The counter
        // covers the current thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty boxes, the label and the finger: the count shows that the frames really had
        // something to draw.
        Assert.Equal(22, WorldSystem.Views[0].Items.Length);
    }
}
