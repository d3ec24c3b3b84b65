/*
 * Turns an animation event into a compiled delegate that invokes the matching public method on a
 * component. Find derives the preferred argument kind from the event and looks up type, name and
 * kind in a shared cache. On a miss, Compile ranks the type's methods by reflection and builds the
 * call as an expression tree. The delegate takes the event as an argument and reads the parameter
 * at call time, so events with equal keys but different values share one entry.
 */
using System.Linq.Expressions;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Finds, once per component type, method name and preferred argument, the public method an animation event calls,
/// and compiles a call to it that reads its argument from the event without boxing.
/// </summary>
internal static class AnimationEventMethods
{
    /// <summary>
    /// Also holds null for a type without a fitting method, so a failed search is not repeated.
    /// Guarded by locking the dictionary itself.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Name, ArgumentKind Preferred), Action<Component, AnimationEvent>?> Cache = new();

    /// <summary>
    /// The order matters: the numeric values break ties between methods whose argument is not the
    /// preferred one.
    /// </summary>
    internal enum ArgumentKind
    {
        None,
        String,
        Float,
        Int,
    }

    /// <summary>The call for <paramref name="animationEvent"/> on components of <paramref name="type"/>, or null when the type has no such method.</summary>
    public static Action<Component, AnimationEvent>? Find(Type type, AnimationEvent animationEvent)
    {
        var key = (type, animationEvent.FunctionName, PreferredOf(animationEvent));
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var call))
            {
                call = Compile(type, key.FunctionName, key.Item3);
                Cache.Add(key, call);
            }
            return call;
        }
    }

    private static ArgumentKind PreferredOf(AnimationEvent animationEvent)
    {
        // An empty string still counts as set, since the test is for null alone; the float is
        // considered before the int.
        if (animationEvent.StringParameter != null)
            return ArgumentKind.String;
        if (animationEvent.FloatParameter != 0f)
            return ArgumentKind.Float;
        return animationEvent.IntParameter != 0 ? ArgumentKind.Int : ArgumentKind.None;
    }

    private static Action<Component, AnimationEvent>? Compile(Type type, string name, ArgumentKind preferred)
    {
        MethodInfo? best = null;
        var bestRank = int.MaxValue;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != name || method.IsGenericMethodDefinition || !TryKindOf(method, out var kind))
                continue;
            // Lower wins: the preferred kind is 0, no argument 1, then string 3, float 4, int 5.
            // For an event with FloatParameter 2, an overload taking a float beats a parameterless
            // one, which beats one taking a string.
            var rank = kind == preferred ? 0 : kind == ArgumentKind.None ? 1 : 2 + (int)kind;
            if (rank < bestRank)
            {
                best = method;
                bestRank = rank;
            }
        }
        if (best == null)
            return null;

        var component = Expression.Parameter(typeof(Component), "component");
        var animationEvent = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        // The delegate accepts any Component, so the instance is cast to the type that declares
        // the method, which may be a base of the type searched.
        var target = Expression.Convert(component, best.DeclaringType!);
        Expression call = TryKindOf(best, out var chosen) && chosen != ArgumentKind.None
            ? Expression.Call(target, best, Expression.Property(animationEvent, ArgumentProperty(chosen)))
            : Expression.Call(target, best);
        // An Action has no result, so a method that returns a value can be called too and its
        // result is dropped.
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, animationEvent).Compile();
    }

    private static bool TryKindOf(MethodInfo method, out ArgumentKind kind)
    {
        var parameters = method.GetParameters();
        kind = ArgumentKind.None;
        if (parameters.Length == 0)
            return true;
        if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef)
            return false;
        var type = parameters[0].ParameterType;
        if (type == typeof(string))
            kind = ArgumentKind.String;
        else if (type == typeof(float))
            kind = ArgumentKind.Float;
        else if (type == typeof(int))
            kind = ArgumentKind.Int;
        else
            return false;
        return true;
    }

    private static string ArgumentProperty(ArgumentKind kind) => kind switch
    {
        ArgumentKind.String => nameof(AnimationEvent.StringParameter),
        ArgumentKind.Float => nameof(AnimationEvent.FloatParameter),
        _ => nameof(AnimationEvent.IntParameter),
    };
}
