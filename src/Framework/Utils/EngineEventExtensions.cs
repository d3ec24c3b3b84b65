using Engine.Diagnostics;
using Engine.Events;

namespace Framework.Utils;

/// <summary>
/// Listeners that run on the next raising only. A listener's failure is logged and not passed on; either way it
/// is off the event afterwards. Each form returns the wrapper it added, so an owner destroyed before the raising
/// can take it off with <c>RemoveListener</c>.
/// </summary>
public static class EngineEventExtensions
{
    public static Action AddListenerOnce(this EngineEvent self, Action listener)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(listener);
        var once = new Once<Action>(self.RemoveListener);
        once.Wrapper = () => once.Run(static call => call(), listener);
        self.AddListener(once.Wrapper);
        return once.Wrapper;
    }

    public static Action<T> AddListenerOnce<T>(this EngineEvent<T> self, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(listener);
        var once = new Once<Action<T>>(self.RemoveListener);
        once.Wrapper = arg => once.Run(static call => call.listener(call.arg), (listener, arg));
        self.AddListener(once.Wrapper);
        return once.Wrapper;
    }

    public static Action<T0, T1> AddListenerOnce<T0, T1>(this EngineEvent<T0, T1> self, Action<T0, T1> listener)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(listener);
        var once = new Once<Action<T0, T1>>(self.RemoveListener);
        once.Wrapper = (arg0, arg1) => once.Run(static call => call.listener(call.arg0, call.arg1), (listener, arg0, arg1));
        self.AddListener(once.Wrapper);
        return once.Wrapper;
    }

    // One registration: the wrapper the event holds, and whether it has run.
    private sealed class Once<TWrapper>(Action<TWrapper> remove) where TWrapper : Delegate
    {
        private bool done;

        public TWrapper Wrapper = null!;

        public void Run<TCall>(Action<TCall> invoke, TCall call)
        {
            // A raising from inside the listener still sees the wrapper; it must not call the listener again.
            if (done)
                return;
            done = true;
            try
            {
                invoke(call);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                remove(Wrapper);
            }
        }
    }
}
