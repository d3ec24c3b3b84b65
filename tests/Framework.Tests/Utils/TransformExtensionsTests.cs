/*
 * Checks two helpers on Transform: TransformBounds, which turns a local box into an axis-aligned
 * world box, and GetChildOrClone, which returns the child at an index and clones up to it when
 * there are too few. Box results are compared within a small tolerance because rotations leave
 * rounding errors. For the clones, Tab copies its injected field when it is enabled, so a test can
 * tell afterwards whether injection came first.
 */
using System.Numerics;
using Engine.Injection;
using Engine.Mathematics;
using Engine.Scenes;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class TransformExtensionsTests : EngineFixture
{
    /// <summary>
    /// At 45 degrees a unit square reaches cos 45 + sin 45 = 1.414 along X and Z. At 90 degrees the
    /// X scale of 2 ends up along Z, and a scale of -3 still gives a positive size of 3.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Boxes => new()
    {
        // yaw in degrees, scale, position; expected centre and size
        { new(0f, 90f, 0f), new(2f, 1f, 1f), Vector3.Zero, Vector3.Zero, new(1f, 1f, 2f) },
        { Vector3.Zero, Vector3.One, new(5f, 0f, -2f), new(5f, 0f, -2f), Vector3.One },
        { new(0f, 45f, 0f), Vector3.One, Vector3.Zero, Vector3.Zero, new(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)) },
        { Vector3.Zero, new(-3f, 1f, 1f), Vector3.Zero, Vector3.Zero, new(3f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void TransformBoundsGivesTheWorldBoxAroundTheTurnedAndScaledBox(Vector3 euler, Vector3 scale, Vector3 position, Vector3 centre, Vector3 size)
    {
        var node = new Node("Module");
        node.Transform.LocalEulerAngles = euler;
        node.Transform.LocalScale = scale;
        node.Transform.Position = position;

        var world = node.Transform.TransformBounds(new Bounds(Vector3.Zero, Vector3.One));

        AssertClose(centre, world.Center);
        AssertClose(size, world.Size);
    }

    [Fact]
    public void TransformBoundsMovesAnOffCentreBoxAsAPoint()
    {
        var node = new Node("Module");
        node.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        node.Transform.Position = new Vector3(10f, 0f, 0f);

        // A yaw of 90 degrees takes the centre (1, 0, 0) to (0, 0, -1); adding the position gives
        // (10, 0, -1).
        var world = node.Transform.TransformBounds(new Bounds(new Vector3(1f, 0f, 0f), Vector3.One));

        AssertClose(new Vector3(10f, 0f, -1f), world.Center);
    }

    [Fact]
    public void GetChildOrCloneInjectsEveryCloneBeforeItWakes()
    {
        var marker = new Marker();
        var builder = new ContainerBuilder();
        builder.RegisterInstance(marker);
        using var container = builder.Build();
        var holder = new Node("Tabs");
        var first = new Node("Tab", holder).AddComponent<Tab>();
        new Node("Tab", holder).AddComponent<Tab>();
        List<Tab>? cache = null;

        Assert.Same(first, holder.Transform.GetChildOrClone(0, ref cache, container));
        // A tab that was already there is returned as it is, without injection.
        Assert.Null(first.Injected);
        var third = holder.Transform.GetChildOrClone(2, ref cache, container)!;
        // With three tabs present, index 4 makes two clones; the one in between is checked below
        // through the cache.
        var fifth = holder.Transform.GetChildOrClone(4, ref cache, container)!;

        Assert.Equal(5, cache!.Count);
        Assert.All(cache.Skip(2), tab => Assert.Same(marker, tab.SeenAtEnable));
        Assert.Same(holder, third.Node.Parent);
        Assert.Same(cache[4], fifth);
        Assert.Null(holder.Transform.GetChildOrClone(-1, ref cache, container));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public sealed class Marker;

    public sealed class Tab : Component
    {
        [NonSerialized]
        [Inject]
        public Marker? Injected;

        [NonSerialized]
        public Marker? SeenAtEnable;

        protected override void OnEnable() => SeenAtEnable = Injected;
    }
}
