/*
 * Chains two waits per dependency: ListenSingletonInstance waits for the instance to exist, then
 * ListenInit waits for its IInitIndicator to report true. The Init overloads start one such chain
 * per type parameter. With two or more, the chains share a slot array, and whichever finishes last
 * triggers the target's Init. Nothing blocks: a wait is a listener on an event, and when
 * everything is ready already the whole path runs synchronously within the call.
 */
using Engine.Diagnostics;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Singletons;

namespace Morvenix.Helpers.Initialization;

/// <summary>Waits for singletons to exist and to report themselves initialized, then hands them over.</summary>
public static class InitUtility
{
    /// <summary>Calls the handler with T's instance now when it exists, else on the first change at which it does.</summary>
    public static void ListenSingletonInstance<T>(Action<T> instanceHandler) where T : class
    {
        var wrapper = new SingletonWrapper(typeof(T));
        if (wrapper.IsInstanced)
        {
            instanceHandler((T)wrapper.Instance!);
            return;
        }

        // Without a change event there is nothing to wait on, so the handler is not called.
        var changed = wrapper.OnInstanceChanged;
        if (changed == null)
            return;
        // Declared before the lambda is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action? listener = null;
        listener = () =>
        {
            // A change may also leave no instance; the listener then stays subscribed for the next
            // one.
            if (!wrapper.IsInstanced)
                return;
            // Unsubscribing before the call keeps later instance changes, including any the
            // handler itself causes, from running the handler again.
            changed.RemoveBaseListener(listener!);
            instanceHandler((T)wrapper.Instance!);
        };
        changed.AddBaseListener(listener);
    }

    /// <summary>Calls the handler once T's instance exists and reports itself initialized.</summary>
    public static void ListenInit<T>(Action<T>? initializedInstanceHandler) where T : class
    {
        if (initializedInstanceHandler == null)
            return;
        ListenSingletonInstance<T>(instance =>
        {
            // An instance that cannot report its state ends the wait with an error; a target with
            // several dependencies then keeps an empty slot and its Init is not called.
            if (instance is not IInitIndicator indicator)
            {
                Log.Error(string.Format("({0}){1} is not subclass of {2}", instance.GetType(), instance, "IInitIndicator"));
                return;
            }
            if (indicator.IsInitialized)
            {
                initializedInstanceHandler(instance);
                return;
            }

            Action<bool>? listener = null;
            listener = isInitialized =>
            {
                // The event also carries false when an indicator is reset, which must not end the
                // wait.
                if (!isInitialized)
                    return;
                indicator.OnInitialized.RemoveListener(listener!);
                initializedInstanceHandler(instance);
            };
            indicator.OnInitialized.AddListener(listener);
        });
    }

    public static void Init<T0>(IInit<T0> self) where T0 : class =>
        ListenInit<T0>(instance => self.Init(instance));

    public static void Init<T0, T1>(IInit<T0, T1> self) where T0 : class where T1 : class
    {
        // One array per call, captured by both handlers, so separate targets do not mix their
        // instances. Its length must equal the number of ListenInit calls below, since a slot
        // nobody fills would hold Init back for good.
        var slots = new object?[2];
        // The casts rely on each index below matching its type parameter: slot 0 holds a T0, slot
        // 1 a T1.
        Action<object?[]> initializer = args => self.Init((T0)args[0]!, (T1)args[1]!);
        ListenInit<T0>(instance => SetInstanceAndTryInit(0, instance, slots, initializer));
        ListenInit<T1>(instance => SetInstanceAndTryInit(1, instance, slots, initializer));
    }

    public static void Init<T0, T1, T2>(IInit<T0, T1, T2> self) where T0 : class where T1 : class where T2 : class
    {
        var slots = new object?[3];
        Action<object?[]> initializer = args => self.Init((T0)args[0]!, (T1)args[1]!, (T2)args[2]!);
        ListenInit<T0>(instance => SetInstanceAndTryInit(0, instance, slots, initializer));
        ListenInit<T1>(instance => SetInstanceAndTryInit(1, instance, slots, initializer));
        ListenInit<T2>(instance => SetInstanceAndTryInit(2, instance, slots, initializer));
    }

    public static void Init<T0, T1, T2, T3>(IInit<T0, T1, T2, T3> self)
        where T0 : class where T1 : class where T2 : class where T3 : class
    {
        var slots = new object?[4];
        Action<object?[]> initializer = args => self.Init((T0)args[0]!, (T1)args[1]!, (T2)args[2]!, (T3)args[3]!);
        ListenInit<T0>(instance => SetInstanceAndTryInit(0, instance, slots, initializer));
        ListenInit<T1>(instance => SetInstanceAndTryInit(1, instance, slots, initializer));
        ListenInit<T2>(instance => SetInstanceAndTryInit(2, instance, slots, initializer));
        ListenInit<T3>(instance => SetInstanceAndTryInit(3, instance, slots, initializer));
    }

    public static void Init<T0, T1, T2, T3, T4>(IInit<T0, T1, T2, T3, T4> self)
        where T0 : class where T1 : class where T2 : class where T3 : class where T4 : class
    {
        // Five slots, all needed: with four filled, SetInstanceAndTryInit still returns without
        // calling Init.
        var slots = new object?[5];
        Action<object?[]> initializer = args =>
            self.Init((T0)args[0]!, (T1)args[1]!, (T2)args[2]!, (T3)args[3]!, (T4)args[4]!);
        ListenInit<T0>(instance => SetInstanceAndTryInit(0, instance, slots, initializer));
        ListenInit<T1>(instance => SetInstanceAndTryInit(1, instance, slots, initializer));
        ListenInit<T2>(instance => SetInstanceAndTryInit(2, instance, slots, initializer));
        ListenInit<T3>(instance => SetInstanceAndTryInit(3, instance, slots, initializer));
        ListenInit<T4>(instance => SetInstanceAndTryInit(4, instance, slots, initializer));
    }

    /// <summary>Stores the instance in its slot; once no slot is empty, calls the initializer with all of them in order.</summary>
    public static void SetInstanceAndTryInit(int index, object instance, object?[] instances, Action<object?[]> initializer)
    {
        // The order of arrival does not matter: if T1 is ready first, the slots are [null, b] and
        // the method returns; T0 then makes them [a, b] and the initializer runs. Storing into an
        // already full array would run it again.
        instances[index] = instance;
        foreach (var slot in instances)
            if (slot == null)
                return;
        initializer(instances);
    }
}
