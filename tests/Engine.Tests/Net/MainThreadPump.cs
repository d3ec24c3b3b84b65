using Engine.Threading;

namespace Engine.Tests.Net;

/// <summary>Stands in for the frame loop: drains the main-thread queue until the task completes.</summary>
public static class MainThreadPump
{
    public static T Run<T>(Task<T> task, double timeoutSeconds = 10)
    {
        if (!MainThread.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(timeoutSeconds)))
            throw new TimeoutException("the task did not complete");
        return task.GetAwaiter().GetResult();
    }
}
