/*
 * Checks SimplePool, which keeps released components inactive and hands them out again before it
 * makes new ones. Create is the factory passed to the pools: it receives a release callback for
 * each component and stores it, so the length of _callbacks tells how many components were made.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class SimplePoolTests : EngineFixture
{
    private readonly Node _holder = new("Pool");
    private readonly List<Action<Marker>> _callbacks = new();

    [Fact]
    public void PrespawnedComponentsWaitInactiveAndTheLastReleasedComesOutFirst()
    {
        var pool = new SimplePool<Marker>(Create, 2);
        Assert.Equal(2, pool.Vacants.Count);
        Assert.All(pool.Vacants, m => Assert.False(m.Node.ActiveSelf));

        var a = pool.Retain();
        var b = pool.Retain();
        Assert.True(a.Node.ActiveSelf && b.Node.ActiveSelf);
        Assert.NotSame(a, b);
        // Both prespawned components are out by now, so this Retain has to make a third.
        var c = pool.Retain();
        Assert.Equal(3, _callbacks.Count);

        // A component can go back through a callback given to the factory or through Release. Here
        // b goes back first and a second, so a comes out first.
        _callbacks[0](b);
        pool.Release(a);
        Assert.False(a.Node.ActiveSelf);
        Assert.Same(a, pool.Retain());
        Assert.Same(b, pool.Retain());
        Assert.True(c.Node.ActiveSelf);
    }

    [Fact]
    public void WithoutPrespawnTheFirstComponentIsMadeOnTheFirstRetain()
    {
        var pool = new SimplePool<Marker>(Create, 0);
        Assert.Empty(_callbacks);

        var first = pool.Retain();

        Assert.Single(_callbacks);
        Assert.True(first.Node.ActiveSelf);
    }

    [Fact]
    public void AComponentReleasedTwiceIsListedOnceWithAWarning()
    {
        var pool = new SimplePool<Marker>(Create, 0);
        var item = pool.Retain();

        pool.Release(item);
        pool.Release(item);

        Assert.Single(pool.Vacants);
        Assert.Single(Logs.Messages(LogType.Warning), m => m.StartsWith("SimplePool<Marker>: ") && m.Contains("released already"));
        Assert.Same(item, pool.Retain());
        // Had the second Release listed the item again, this call would hand the same component to
        // a second holder.
        Assert.NotSame(item, pool.Retain());
    }

    /// <summary>
    /// The callback is stored before the node is named, so the names start at Item1.
    /// </summary>
    private Marker Create(Action<Marker> release)
    {
        _callbacks.Add(release);
        return new Node("Item" + _callbacks.Count, _holder).AddComponent<Marker>();
    }

    public sealed class Marker : Component;
}
