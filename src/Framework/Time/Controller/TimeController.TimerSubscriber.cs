using Morvenix.Helpers.Extensions;

namespace Core.Time.Controller;

public sealed partial class TimeController
{
    /// <summary>The listeners of one timer id; each list exists from its first use.</summary>
    private sealed class TimerSubscriber
    {
        private List<Callback>? start;
        private List<Action<TimeSpan>>? remain;
        private List<Callback>? expire;

        public void ListenStart(Action reaction, bool once) => (start ??= new List<Callback>()).Add(new Callback(reaction, once));

        public void ForgetStart(Action reaction) => start?.RemoveAll(callback => callback.Reaction.Equals(reaction));

        public void InvokeStart(CallbacksCache cache) => Invoke(start, cache);

        public void ListenRemain(Action<TimeSpan> reaction) => (remain ??= new List<Action<TimeSpan>>()).Add(reaction);

        /// <summary>Removes the first registration only.</summary>
        public void ForgetRemain(Action<TimeSpan> reaction) => remain?.Remove(reaction);

        public void InvokeRemain(TimeSpan timeRemain)
        {
            if (remain != null)
                ExtensionsList.ForEach(remain, timeRemain, static (reaction, duration) => reaction(duration));
        }

        public void ListenExpire(Action reaction, bool once) => (expire ??= new List<Callback>()).Add(new Callback(reaction, once));

        public void ForgetExpire(Action reaction) => expire?.RemoveAll(callback => callback.Reaction.Equals(reaction));

        /// <summary>Remain listeners hear zero first, then the expire listeners run.</summary>
        public void InvokeExpire(CallbacksCache cache)
        {
            InvokeRemain(TimeSpan.Zero);
            Invoke(expire, cache);
        }

        // The listeners are called from a copy, so they may add and forget listeners; once-entries go afterwards,
        // also those added during the calls.
        private static void Invoke(List<Callback>? callbacks, CallbacksCache cache)
        {
            if (callbacks == null)
                return;
            var buffer = cache.Rent();
            try
            {
                buffer.AddRange(callbacks);
                ExtensionsList.ForEach(buffer, 0, static (callback, _) => callback.Reaction());
            }
            finally
            {
                cache.Return(buffer);
            }
            callbacks.RemoveAll(static callback => callback.Once);
        }

        public readonly record struct Callback(Action Reaction, bool Once);
    }

    /// <summary>
    /// The buffers start and expire notifications copy their listeners into, one per nesting level, so a listener
    /// may set a timer (and so notify again) without disturbing the notification it runs in. Nothing is allocated
    /// once a level was used.
    /// </summary>
    private sealed class CallbacksCache
    {
        private readonly List<List<TimerSubscriber.Callback>> buffers = new();
        private int depth;

        public List<TimerSubscriber.Callback> Rent()
        {
            if (depth == buffers.Count)
                buffers.Add(new List<TimerSubscriber.Callback>());
            return buffers[depth++];
        }

        public void Return(List<TimerSubscriber.Callback> buffer)
        {
            buffer.Clear();
            depth--;
        }
    }
}
