/*
 * Checks a source that keeps one cancellation token live at a time. Asking for a new token cancels
 * the one before it, Cancel ends the current one, and destroying the owning component does the
 * same. An owner that is null or already destroyed is accepted, and the tokens then work without
 * it.
 */
using Engine.Hosting;
using Engine.Scenes;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class UniqueCancellationTokenSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ANewTokenCancelsThePreviousOne()
    {
        var unique = new UniqueCancellationTokenSource(new Node("Owner").AddComponent<Owner>());
        var first = unique.GetTokenAndCancelPrevious();
        var second = unique.GetTokenAndCancelPrevious();
        Assert.True(first.IsCancellationRequested);
        Assert.False(second.IsCancellationRequested);

        unique.Cancel();
        Assert.True(second.IsCancellationRequested);
        // Cancelling again with nothing left to cancel must not throw.
        unique.Cancel();
    }

    [Fact]
    public void DestroyingTheOwnerCancelsTheLastToken()
    {
        var owner = new Node("Owner").AddComponent<Owner>();
        var unique = new UniqueCancellationTokenSource(owner);
        var token = unique.GetTokenAndCancelPrevious();

        Node.Destroy(owner.Node);
        // The step lets the host carry out the destruction before the token is read.
        host.Step();

        Assert.True(token.IsCancellationRequested);
    }

    [Fact]
    public void WithoutALiveOwnerTheTokenIsAPlainOne()
    {
        var owner = new Node("Owner").AddComponent<Owner>();
        Node.Destroy(owner.Node);
        host.Step();

        var fromDestroyed = new UniqueCancellationTokenSource(owner).GetTokenAndCancelPrevious();
        var unique = new UniqueCancellationTokenSource(null);
        var withoutOwner = unique.GetTokenAndCancelPrevious();

        Assert.False(fromDestroyed.IsCancellationRequested);
        Assert.False(withoutOwner.IsCancellationRequested);
        // Without an owner, a new token still cancels the previous one.
        unique.GetTokenAndCancelPrevious();
        Assert.True(withoutOwner.IsCancellationRequested);
    }

    [Fact]
    public void ARoutineStartedAgainReplacesTheRunningOne()
    {
        var unique = new UniqueCancellationTokenSource(new Node("Owner").AddComponent<Owner>());
        var first = Task.Delay(Timeout.Infinite, unique.GetTokenAndCancelPrevious());
        var second = Task.Delay(Timeout.Infinite, unique.GetTokenAndCancelPrevious());

        // Cancelling runs the token's callbacks before it returns, so the first delay is already
        // cancelled here without waiting.
        Assert.True(first.IsCanceled);
        Assert.False(second.IsCompleted);
        unique.Cancel();
        Assert.True(second.IsCanceled);
    }

    private sealed class Owner : Component
    {
    }
}
