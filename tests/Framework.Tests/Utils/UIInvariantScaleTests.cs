/*
 * Checks that UIInvariantScale keeps its object's world scale at one by setting the local scale to
 * the inverse of the parent's. The constructor puts a badge with the component under a parent; a
 * test then changes the parent's scale and reads the badge. The correction happens while the host
 * runs frames, so a step must come before the reading.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class UIInvariantScaleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Node parent = new("Window");
    private readonly Node badge;

    public UIInvariantScaleTests()
    {
        badge = new Node("Badge", parent);
        badge.AddComponent<UIInvariantScale>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheWorldScaleReturnsToOneUnderAScaledParent()
    {
        parent.Transform.LocalScale = new Vector3(2f, 4f, 0.5f);
        host.RunFrames(2);
        Assert.Equal(new Vector3(0.5f, 0.25f, 2f), badge.Transform.LocalScale);
        Assert.Equal(Vector3.One, badge.Transform.LossyScale);
    }

    [Fact]
    public void AParentAtScaleZeroGivesTheLargestLocalScaleAndItStaysThere()
    {
        parent.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        // The inverse of 0 is held at 4096; twenty frames show that the value settles and does not
        // keep growing.
        host.RunFrames(20);
        Assert.Equal(new Vector3(4096f, 1f, 1f), badge.Transform.LocalScale);

        parent.Transform.LocalScale = Vector3.One;
        host.Step();
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
    }

    [Fact]
    public void AMirroredParentIsMirroredBack()
    {
        parent.Transform.LocalScale = new Vector3(-2f, 1f, 1f);
        // 1 / -2 = -0.5, and the two negatives multiply to a world scale of +1.
        host.RunFrames(3);
        Assert.Equal(new Vector3(-0.5f, 1f, 1f), badge.Transform.LocalScale);
        Assert.Equal(Vector3.One, badge.Transform.LossyScale);
    }

    [Fact]
    public void TheScaleIsCorrectedAfterTheFramesUpdates()
    {
        parent.AddComponent<Grower>();
        // The parent grows to 3 in this one step, and the badge must reach 1/3 within the same
        // frame.
        host.Step();
        Assert.Equal(new Vector3(1f / 3f), badge.Transform.LocalScale);
    }

    // Scales its object in its per-frame update, before late updates run.
    private sealed class Grower : Component
    {
        protected override void Update() => Transform.LocalScale = new Vector3(3f);
    }
}
