using Engine.Diagnostics;

namespace Engine.Loop;

public static class TaskExtensions
{
    /// <summary>
    /// Runs a task without awaiting it. A failure is logged with <see cref="Log.Exception"/> (each inner
    /// exception of an aggregate); cancellation is silent.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Observe(task);
            return;
        }
        task.ContinueWith(static t => Observe(t), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Observe(Task task)
    {
        if (!task.IsFaulted)
            return;
        foreach (var exception in task.Exception!.Flatten().InnerExceptions)
            if (exception is not OperationCanceledException)
                Log.Exception(exception);
    }
}
