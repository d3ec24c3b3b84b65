using Engine.Threading;

namespace Engine.Loop;

/// <summary>Idle waits of one kind. Main-thread state: a wait released on another thread is left to the collector.</summary>
internal static class FrameWaitPool<T> where T : PooledFrameWait, new()
{
    private static readonly Stack<T> Free = new();

    public static int Count => Free.Count;

    public static T Rent() => MainThread.IsMainThread && Free.TryPop(out var wait) ? wait : new T();

    public static void Return(T wait)
    {
        if (MainThread.IsMainThread)
            Free.Push(wait);
    }
}
