/*
 * Checks the events that isolate their callbacks from one another: Invoke runs the callbacks, logs
 * each exception and returns the number of failures through its out parameter. The tests cover
 * throwing, forgetting during a run, double registration and the variant that combines yes or no
 * answers.
 */
using Engine.Diagnostics;
using Framework.Purchasing;
using Framework.Tests.Services;

namespace Framework.Tests.Purchasing;

public sealed class SafeEventTests : ServicesFixture
{
    [Fact]
    public void AThrowingCallbackIsLoggedAndCountedAndTheOthersStillRun()
    {
        var safe = new SafeEventAction<string, int>();
        var heard = new List<string>();
        safe.Listen((text, number) => heard.Add($"first {text} {number}"));
        // Standing in the middle, it shows that the callback after it still runs.
        safe.Listen((_, _) => throw new InvalidOperationException("broken"));
        safe.Listen((text, _) => heard.Add("third " + text));

        safe.Invoke("a", 1, out var errors);

        Assert.Equal(1, errors);
        Assert.Equal(["first a 1", "third a"], heard);
        Assert.Single(Logs.Entries, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void ACallbackForgottenWhileTheEventRunsRunsOnceAndCanBeListenedAgain()
    {
        var safe = new SafeEventAction();
        var calls = 0;
        // Declared before it is assigned, so that the lambda can refer to itself.
        Action once = null!;
        once = () =>
        {
            calls++;
            safe.Forget(once);
        };
        safe.Listen(once);

        safe.Invoke(out _);
        safe.Invoke(out _);
        Assert.Equal(1, calls);

        safe.Listen(once);
        safe.Invoke(out var errors);

        Assert.Equal(2, calls);
        Assert.Equal(0, errors);
    }

    [Fact]
    public void ACallbackListedTwiceRunsTwiceAndOneForgetRemovesBoth()
    {
        var safe = new SafeEventAction<int>();
        var sum = 0;
        Action<int> add = value => sum += value;
        safe.Listen(add);
        safe.Listen(add);

        // Two registrations add 5 twice, making 10; after one Forget the second Invoke adds
        // nothing.
        safe.Invoke(5, out _);
        safe.Forget(add);
        safe.Invoke(5, out _);

        Assert.Equal(10, sum);
    }

    [Fact]
    public void AnAnyEventAsksEveryCallbackAndTellsWhetherOneSaidYes()
    {
        var safe = new SafeEventAny<int>();
        var asked = 0;
        // The counter test is true on each call here, so only value > 3 decides the answer. The
        // last callback counts too but answers no. Two invocations of two counting callbacks give
        // 4, so an early yes does not stop the rest.
        safe.Listen(value => ++asked > 0 && value > 3);
        safe.Listen(_ => throw new InvalidOperationException("broken"));
        safe.Listen(_ => ++asked < 0);

        Assert.True(safe.Invoke(4, out var errors));
        Assert.False(safe.Invoke(1, out _));
        Assert.Equal((4, 1), (asked, errors));
    }
}
