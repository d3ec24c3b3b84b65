/*
 * Checks AddListenerOnce on engine events with no, one and two arguments: a listener added with it
 * runs for the first raising only. The tests raise each event again and count the calls, also when
 * the listener throws, raises the event itself or is removed beforehand.
 */
using Engine.Diagnostics;
using Engine.Events;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class EngineEventExtensionsTests : EngineFixture
{
    [Fact]
    public void AThrowingListenerIsLoggedAndNotCalledAgain()
    {
        var levelChanged = new EngineEvent<int>();
        var calls = 0;
        var after = new List<int>();
        levelChanged.AddListenerOnce(_ =>
        {
            calls++;
            throw new InvalidOperationException("no level view");
        });
        // This ordinary listener is added after the throwing one, to show that the exception is
        // logged and does not keep later listeners from being called.
        levelChanged.AddListener(after.Add);

        levelChanged.Invoke(2);
        levelChanged.Invoke(3);

        Assert.Equal(1, calls);
        Assert.Equal([2, 3], after);
        Assert.Single(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("no level view"));
    }

    [Fact]
    public void EachFormRunsOnceWithTheArgumentsOfTheFirstRaising()
    {
        var plain = new EngineEvent();
        var single = new EngineEvent<string>();
        var pair = new EngineEvent<string, int>();
        var seen = new List<string>();
        plain.AddListenerOnce(() => seen.Add("plain"));
        single.AddListenerOnce(seen.Add);
        pair.AddListenerOnce((name, level) => seen.Add($"{name}{level}"));

        // The arguments differ between the two rounds, so a call in the second round would add
        // single2 or pair2 to the list.
        for (var i = 1; i <= 2; i++)
        {
            plain.Invoke();
            single.Invoke($"single{i}");
            pair.Invoke("pair", i);
        }

        Assert.Equal(["plain", "single1", "pair1"], seen);
    }

    [Fact]
    public void ARaisingFromInsideTheListenerDoesNotCallItAgain()
    {
        var changed = new EngineEvent();
        var calls = 0;
        // The listener has to come off before it is run. If it came off afterwards, the inner
        // Invoke would reach it again and recurse without end.
        changed.AddListenerOnce(() =>
        {
            calls++;
            changed.Invoke();
        });

        changed.Invoke();
        changed.Invoke();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheReturnedWrapperTakesTheListenerOffBeforeItRuns()
    {
        var changed = new EngineEvent<int>();
        var calls = 0;
        // The event holds the returned wrapper and not the lambda, so the wrapper is what
        // RemoveListener needs.
        var wrapper = changed.AddListenerOnce(_ => calls++);

        changed.RemoveListener(wrapper);
        changed.Invoke(1);

        Assert.Equal(0, calls);
    }
}
