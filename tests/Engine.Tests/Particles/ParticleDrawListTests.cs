/*
 * Which draw list a particle system lands in is checked here: the items of a camera's world view,
 * or the interface list when it sits below a canvas. Each test builds a small scene from the Burst
 * and Canvas helpers, runs a frame so that the lists are filled, and then reads them. The lists
 * reflect the last frame, so a change to the scene needs another Frame call before it shows.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.Particles;

public sealed class ParticleDrawListTests : SceneTestBase
{
    /// <summary>
    /// Makes a system that emits three particles at time 0 and nothing afterwards. Without speed or
    /// radius they stay at the emitter, so its position alone decides whether a camera sees them.
    /// Under a parent the node is a rect node, as the interface tests need.
    /// </summary>
    private static ParticleSystem Burst(string name, Node? parent = null)
    {
        var node = parent == null ? new Node(name) : Node.CreateRect(name);
        node.SetParent(parent, false);
        var system = node.AddComponent<ParticleSystem>();
        system.RateOverTime = 0f;
        system.StartSpeed = 0f;
        system.ShapeRadius = 0f;
        system.Bursts.Add(new ParticleBurst(0f, 3));
        return system;
    }

    private static Canvas Canvas(string name, int order)
    {
        var node = Node.CreateRect(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    [Fact]
    public void World_particles_are_a_transparent_item_of_the_camera_that_sees_them()
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var seen = Burst("Sparks");
        var unseen = Burst("Far away");
        unseen.Transform.Position = new Vector3(500, 0, 0);
        var empty = Burst("Not started");
        // Stopped and emptied before the first frame, this system has no particles to draw and so
        // must add no item, although it stands in view.
        empty.Stop();
        empty.Clear();

        Frame();

        var item = Assert.Single(WorldSystem.Views[0].Items.ToArray());
        Assert.Same(seen, item.Renderer);
        Assert.Equal(WorldDrawKind.Particles, item.Kind);
        Assert.True(item.Transparent);
        Assert.Empty(InterfaceParticles.DrawList.ToArray());
    }

    [Fact]
    public void Interface_particles_are_drawn_by_canvas_order_with_the_alpha_above_them_and_not_by_cameras()
    {
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Orthographic = true;
        // The canvas with the higher order is created first, so the expected order of the list
        // can't come from creation order.
        var top = Canvas("Top", 5);
        var bottom = Canvas("Bottom", -1);
        var faded = Node.CreateRect("Faded");
        faded.SetParent(bottom.Node, false);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var onTop = Burst("On top", top.Node);
        var below = Burst("Below", faded);
        var hidden = Node.CreateRect("Hidden");
        hidden.SetParent(top.Node, false);
        hidden.AddComponent<CanvasGroup>().Alpha = 0f;
        Burst("Invisible", hidden);

        Frame();

        var items = InterfaceParticles.DrawList.ToArray();
        // The system under the group with alpha 0 is left out altogether, not listed with alpha 0.
        Assert.Equal([below, onTop], items.Select(i => i.System));
        // The first pair is the canvas with order -1 and the group's alpha of 0.5; the second has
        // no group above it and keeps the full alpha of 1.
        Assert.Equal([(-1, 0.5f), (5, 1f)], items.Select(i => (i.SortingOrder, i.Alpha)));
        Assert.True(onTop.InInterface);
        Assert.Empty(WorldSystem.Views[0].Items.ToArray());
    }

    [Fact]
    public void A_system_moved_out_of_its_canvas_is_drawn_by_the_world_again()
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvas = Canvas("Canvas", 0);
        var system = Burst("Sparks", canvas.Node);
        Frame();
        Assert.Single(InterfaceParticles.DrawList.ToArray());

        system.Node.SetParent(null);
        // Moves the system to the origin, in front of the camera at z = -10, so that it is certain
        // to be in view once it belongs to the world.
        system.Transform.Position = Vector3.Zero;
        Frame();

        Assert.Empty(InterfaceParticles.DrawList.ToArray());
        Assert.Same(system, Assert.Single(WorldSystem.Views[0].Items.ToArray()).Renderer);
        // The colour must be plain white again, with nothing left over from being drawn in the
        // interface.
        Assert.Equal(Color.White, system.Particles[0].Color);
    }
}
