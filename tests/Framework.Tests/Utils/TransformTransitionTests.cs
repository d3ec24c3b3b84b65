/*
 * Checks a TransformTransition that carries an object from its source parent to a target as Apply
 * is given a growing progress. The object stays under its source on the way and becomes a child of
 * the target at 1. The constructor places source, target and coin before a test builds its
 * transition, since the transition starts from where the object stands then.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tweening;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class TransformTransitionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Node source = new("Panel");
    private readonly Node target = new("Wallet");
    private readonly Node child;

    public TransformTransitionTests()
    {
        source.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        target.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        child = new Node("Coin", source);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
    }

    public void Dispose() => host.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Slopes of 1 at both ends keep the curve straight, so the eased progress equals the progress
    /// passed in.
    /// </summary>
    private static KeyframeCurve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    [Fact]
    public void TheEndPutsTheObjectOnTheTargetAndHandsItOver()
    {
        var transition = new TransformTransition(child.Transform, target.Transform, new AnimationVector(), Linear());

        // Very near the end is not the end yet: the parent must not change here.
        transition.Apply(0.9997f);
        Assert.Same(source, child.Parent);

        transition.Apply(1f);
        Assert.Same(target, child.Parent);
        AssertNear(Vector3.Zero, child.Transform.LocalPosition);
    }

    [Fact]
    public void ThePathIsEasedFromTheStartThatFollowsTheSourceWithAnOffsetInTheSourcesScale()
    {
        var bump = new KeyframeCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        var transition = new TransformTransition(child.Transform, target.Transform,
            new AnimationVector(new KeyframeCurve(), new KeyframeCurve(), bump), Linear());
        // The source changes after the transition is built. The start must follow it to 4 + 1 * 2
        // = 6, and the bump of 1 on Z at halfway grows with the scale to 2.
        source.Transform.LocalScale = new Vector3(2f);
        source.Transform.LocalPosition = new Vector3(4f, 0f, 0f);

        transition.Apply(0.5f);

        var from = new Vector3(6f, 0f, 0f);
        var to = new Vector3(0f, 20f, 0f);
        var expected = from + (to - from) * 0.5f + new Vector3(0f, 0f, 2f);
        AssertNear(expected, child.Transform.Position);
        Assert.Same(source, child.Parent);
    }

    [Fact]
    public void AnObjectWithoutAParentStartsWhereItStood()
    {
        var loose = new Node("Loose");
        loose.Transform.LocalPosition = new Vector3(2f, 2f, 0f);
        var transition = new TransformTransition(loose.Transform, target.Transform, new AnimationVector(), Linear());

        // A quarter of the way from (2, 2) to (0, 20): 2 - 0.5 = 1.5 and 2 + 4.5 = 6.5.
        transition.Apply(0.25f);
        AssertNear(new Vector3(1.5f, 6.5f, 0f), loose.Transform.Position);
        transition.Apply(1f);
        Assert.Same(target, loose.Parent);
    }
}
