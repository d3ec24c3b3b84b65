using System.Runtime.ExceptionServices;
using Engine.Threading;

namespace Engine.Loop;

/// <summary>
/// Sends continuations to the main thread: a posted continuation runs when the frame loop next drains the
/// main-thread queue (the Initialization stage). Installed by the hosts and during every frame, so that
/// <c>await</c> resumes on the main thread.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private MainThreadSynchronizationContext()
    {
    }

    public static MainThreadSynchronizationContext Instance { get; } = new();

    /// <summary>Makes this the calling thread's synchronization context.</summary>
    public static void Install() => SetSynchronizationContext(Instance);

    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    /// <summary>Runs at once on the main thread; from another thread, waits until the main thread has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        MainThread.Post(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure != null)
            ExceptionDispatchInfo.Throw(failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
