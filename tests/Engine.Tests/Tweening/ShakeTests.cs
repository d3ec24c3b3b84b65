/*
 * Checks that shakes keep to their strength, fade only when asked and put the transform back
 * exactly where it began. Offsets are sampled in each update callback at 60 frames a second, then
 * compared between stretches of the run. The random directions come from a shared generator, which
 * the sampled tests seed first so that their thresholds meet the same motion on each run.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ShakeTests : TweenTestBase
{
    [Fact]
    public void AScaleShakeStaysWithinItsStrengthFadesAndEndsWhereItBegan()
    {
        EngineRandom.Seed(7);
        var node = new Node("title");
        var offsets = new List<float>();
        var tween = node.Transform.ShakeScale(1.5f, 0.25f, vibrato: 10, randomness: 90f, fadeOut: true)
            .OnUpdate(() => offsets.Add(MaxOffset(node.Transform.LocalScale - Vector3.One)));
        Frames(90, 1f / 60f);

        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
        Assert.All(offsets, o => Assert.InRange(o, 0f, 0.25f + 1e-5f));
        // The first half second is set against the last of 1.5 seconds.
        var early = offsets.Take(30).Max();
        var late = offsets.Skip(60).Max();
        Assert.True(early > 0.1f, $"early shake {early}");
        Assert.True(late < early * 0.5f, $"late shake {late} against early {early}");
    }

    [Fact]
    public void APositionShakeWithoutFadingKeepsItsStrengthAndReturns()
    {
        EngineRandom.Seed(11);
        var node = new Node("n");
        node.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        var offsets = new List<float>();
        node.Transform.ShakePosition(1f, new Vector3(2f, 2f, 0f), vibrato: 10, randomness: 0f, fadeOut: false)
            .OnUpdate(() => offsets.Add(MaxOffset(node.Transform.LocalPosition - new Vector3(5f, 5f, 0f))));
        Frames(60, 1f / 60f);

        Assert.Equal(new Vector3(5f, 5f, 0f), node.Transform.LocalPosition);
        Assert.Equal(0f, node.Transform.LocalPosition.Z);
        // Frames 41 to 50 are compared, leaving out the end, where the offset returns to zero.
        Assert.True(offsets.Skip(40).Take(10).Max() > 0.8f * offsets.Take(20).Max());
    }

    [Fact]
    public void AShakeThenATweenBackChainInASequence()
    {
        var node = new Node("n");
        Tweens.Sequence()
            .Append(node.Transform.ShakeScale(0.5f, 0.3f))
            .Append(node.Transform.TweenScale(2f, 0.1f));
        // The two tweens need 0.4 seconds, about 24 frames.
        Frames(40, 1f / 60f);
        Assert.Equal(new Vector3(2f), node.Transform.LocalScale);
    }

    /// <summary>
    /// Measures the largest offset on one axis, not the length: (0.25, 0.25, 0) gives 0.25, which
    /// matches a strength applied per axis.
    /// </summary>
    private static float MaxOffset(Vector3 offset) =>
        MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z)));
}
