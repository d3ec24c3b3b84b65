using System.Diagnostics.CodeAnalysis;

namespace Sdk.Scripts;

/// <summary>A first-in-first-out queue whose every operation holds its own lock for that one operation.</summary>
public sealed class ConcurrentQueue<T>
{
    private readonly object queueLock = new();
    private readonly Queue<T> queue = new();

    public void Enqueue(T item)
    {
        lock (queueLock)
            queue.Enqueue(item);
    }

    /// <summary>Removes and yields the oldest item; false and the default value when the queue is empty.</summary>
    public bool TryDequeue([MaybeNullWhen(false)] out T result)
    {
        lock (queueLock)
            return queue.TryDequeue(out result);
    }
}
