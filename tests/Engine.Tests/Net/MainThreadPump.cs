using Engine.Threading;

namespace Engine.Tests.Net;

/// <summary>Stands in for the frame loop: drains the main-thread queue until the task completes.</summary>
public static class MainThreadPump
{
    public static T Run<T>(Task<T> task, double timeoutSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the task did not complete");
            Thread.Sleep(1);
            MainThread.Drain();
        }
        return task.GetAwaiter().GetResult();
    }
}
