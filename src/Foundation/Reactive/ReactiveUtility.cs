using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Events;
using Morvenix.Helpers.Extensions;

namespace Morvenix.Helpers.Reactive;

/// <summary>Finds the reactive fields of an object and hooks one parameterless listener on all of them.</summary>
public static class ReactiveUtility
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, Type?> ValueTypes = new();
    private static readonly MethodInfo MakeOneArgumentCallMethod =
        typeof(ReactiveUtility).GetMethod(nameof(MakeOneArgumentCall), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo MakeTwoArgumentsCallMethod =
        typeof(ReactiveUtility).GetMethod(nameof(MakeTwoArgumentsCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    // The typed adapters made for untyped reactions, per event, so that removal finds the registrations.
    private static readonly ConditionalWeakTable<EngineEventBase, List<(Delegate Reaction, Delegate Call)>> UntypedCalls = new();

    /// <summary>
    /// Adds (<paramref name="listen"/> true) or removes <paramref name="changeReaction"/> on the change event of every
    /// field of the container that holds a reactive object at this moment: the class's own instance fields, public
    /// or not, and the non-private ones it inherits.
    /// </summary>
    public static void ListenAllReactiveFields(object reactivesContainer, Action changeReaction, bool listen)
    {
        foreach (var field in FieldsByType.GetOrAdd(reactivesContainer.GetType(), type => type.GetFields(InstanceFields)))
        {
            if (field.GetValue(reactivesContainer) is not IReadOnlyReactive reactive)
                continue;
            if (listen)
                reactive.OnChanged.AddBaseListener(changeReaction);
            else
                reactive.OnChanged.RemoveBaseListener(changeReaction);
        }
    }

    /// <summary>Makes <paramref name="self"/> raise its own change event with itself whenever a reactive field changes.</summary>
    public static void WrapAllReactiveFields<T>(IReadOnlyReactive<T> self) =>
        ListenAllReactiveFields(self, () => self.OnChanged.Invoke(self.Value), listen: true);

    /// <summary>The T of the first <see cref="IReadOnlyReactive{T}"/> or <see cref="IReadWriteReactive{T}"/> the type implements; null when none. Found once per type.</summary>
    public static Type? GetReactiveValueType(Type reactiveType) => ValueTypes.GetOrAdd(reactiveType, FindReactiveValueType);

    private static Type? FindReactiveValueType(Type reactiveType)
    {
        try
        {
            foreach (var contract in reactiveType.GetInterfaces())
            {
                if (!contract.IsGenericType)
                    continue;
                var definition = contract.GetGenericTypeDefinition();
                if (definition == typeof(IReadOnlyReactive<>) || definition == typeof(IReadWriteReactive<>))
                    return contract.GetGenericArguments()[0];
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }

        return null;
    }

    /// <summary>Adds a reaction that receives the single argument of a one-argument event, untyped.</summary>
    public static void AddListener(EngineEventBase engineEvent, Action<object?> reaction) =>
        AddUntyped(engineEvent, reaction, typeof(EngineEvent<>), MakeOneArgumentCallMethod);

    /// <summary>Adds a reaction that receives the two arguments of a two-argument event, untyped.</summary>
    public static void AddListener(EngineEventBase engineEvent, Action<object?, object?> reaction) =>
        AddUntyped(engineEvent, reaction, typeof(EngineEvent<,>), MakeTwoArgumentsCallMethod);

    public static void RemoveListener(EngineEventBase engineEvent, Action<object?> reaction) => RemoveUntyped(engineEvent, reaction);

    public static void RemoveListener(EngineEventBase engineEvent, Action<object?, object?> reaction) => RemoveUntyped(engineEvent, reaction);

    private static void AddUntyped(EngineEventBase engineEvent, Delegate reaction, Type eventDefinition, MethodInfo makeCall)
    {
        var eventType = FindGenericBase(engineEvent.GetType(), eventDefinition);
        if (eventType == null)
        {
            Log.Error($"{nameof(ReactiveUtility)}: {engineEvent.GetType().Name} does not carry {eventDefinition.GetGenericArguments().Length} argument(s)");
            return;
        }

        var arguments = eventType.GetGenericArguments();
        var call = (Delegate)makeCall.MakeGenericMethod(arguments).Invoke(null, [reaction])!;
        eventType.GetMethod(nameof(EngineEvent<object>.AddListener), [call.GetType()])!.Invoke(engineEvent, [call]);
        UntypedCalls.GetOrCreateValue(engineEvent).Add((reaction, call));
    }

    private static void RemoveUntyped(EngineEventBase engineEvent, Delegate reaction)
    {
        if (!UntypedCalls.TryGetValue(engineEvent, out var calls))
            return;
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (!calls[i].Reaction.Equals(reaction))
                continue;
            var call = calls[i].Call;
            engineEvent.GetType().GetMethod(nameof(EngineEvent<object>.RemoveListener), [call.GetType()])!.Invoke(engineEvent, [call]);
            calls.RemoveAt(i);
        }
    }

    private static Type? FindGenericBase(Type type, Type definition)
    {
        for (var current = type; current != null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == definition)
                return current;
        }

        return null;
    }

    private static Action<T0> MakeOneArgumentCall<T0>(Action<object?> reaction) => arg0 => reaction(arg0);

    private static Action<T0, T1> MakeTwoArgumentsCall<T0, T1>(Action<object?, object?> reaction) =>
        (arg0, arg1) => reaction(arg0, arg1);
}
