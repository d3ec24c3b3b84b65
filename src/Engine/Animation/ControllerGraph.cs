/*
 * Turns the authored lists of a controller, which refer to each other by name, into arrays that
 * refer to each other by index. Build reads the parameters first, then each layer: BuildLayer
 * indexes the state names, and only then do BuildState and BuildTransitions resolve speed
 * parameters, destinations and conditions against those indexes. AnimatorController keeps the
 * result, so later edits to its lists do not reach a graph already built. Animators share the
 * graph and hold their own parameter values, playback and behaviour copies beside it.
 */
using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// An <see cref="AnimatorController"/> read into indexed form: parameters and states by hash, transitions with their
/// destination and parameters as indexes. Faults are logged with the controller's name and the faulty piece is left out.
/// </summary>
internal sealed class ControllerGraph
{
    private ControllerGraph(ParameterNode[] parameters, Dictionary<int, int> parameterIndex, LayerNode[] layers)
    {
        Parameters = parameters;
        ParameterIndex = parameterIndex;
        Layers = layers;
    }

    public ParameterNode[] Parameters { get; }

    /// <summary>
    /// Maps a name's hash to a position in Parameters; an animator's own value array has the same
    /// length and order, so the index serves both.
    /// </summary>
    public Dictionary<int, int> ParameterIndex { get; }

    public LayerNode[] Layers { get; }

    public static ControllerGraph Build(AnimatorController controller)
    {
        var owner = controller.Name.Length > 0 ? controller.Name : nameof(AnimatorController);
        var parameters = new List<ParameterNode>();
        var parameterIndex = new Dictionary<int, int>();
        foreach (var parameter in controller.Parameters)
        {
            if (parameter == null || string.IsNullOrEmpty(parameter.Name))
            {
                Report(owner, "a parameter without a name is left out");
                continue;
            }
            var hash = Animator.StringToHash(parameter.Name);
            // The count before the add is the index the parameter is about to get, so map and list
            // stay in step only while each successful TryAdd is followed by exactly one Add. Names
            // match by hash, not by text.
            if (!parameterIndex.TryAdd(hash, parameters.Count))
            {
                Report(owner, $"parameter '{parameter.Name}' is declared twice; the first one counts");
                continue;
            }
            // Float and Int defaults are copied whatever the type, but Bool only for a Bool
            // parameter: a Trigger with DefaultBool set still starts as false.
            parameters.Add(new ParameterNode(parameter.Name, parameter.Type, new ParameterValue
            {
                Float = parameter.DefaultFloat,
                Int = parameter.DefaultInt,
                Bool = parameter.Type == AnimatorControllerParameterType.Bool && parameter.DefaultBool,
            }));
        }
        var parameterArray = parameters.ToArray();
        var layers = new List<LayerNode>();
        // A null layer is skipped without a gap, so with a null between two layers the second one
        // gets index 1, not 2.
        foreach (var layer in controller.Layers)
            if (layer != null)
                layers.Add(BuildLayer(owner, layer, parameterArray, parameterIndex));
        return new ControllerGraph(parameterArray, parameterIndex, layers.ToArray());
    }

    private static LayerNode BuildLayer(string owner, AnimatorControllerLayer layer, ParameterNode[] parameters, Dictionary<int, int> parameterIndex)
    {
        var where = $"layer '{layer.Name}'";
        var sources = new List<AnimatorState>();
        var stateIndex = new Dictionary<int, int>();
        // All states are indexed before any transition is built, so a transition may lead to a
        // state listed after its own. Skipped states take no index, which keeps stateIndex aligned
        // with sources and with the states array made from it.
        foreach (var state in layer.States)
        {
            if (state == null)
                continue;
            if (!stateIndex.TryAdd(Animator.StringToHash(state.Name), sources.Count))
            {
                Report(owner, $"{where} has two states named '{state.Name}'; the second one is left out");
                continue;
            }
            sources.Add(state);
        }
        // Index 0 stands for the first state and is also kept for a layer without states; the
        // animator checks the state count before using it.
        var defaultState = 0;
        if (!string.IsNullOrEmpty(layer.DefaultState) && !stateIndex.TryGetValue(Animator.StringToHash(layer.DefaultState), out defaultState))
        {
            Report(owner, $"{where} starts in '{layer.DefaultState}', which is not one of its states; it starts in its first state");
            defaultState = 0;
        }
        var context = new BuildContext(owner, parameters, parameterIndex, stateIndex);
        var states = new StateNode[sources.Count];
        for (var i = 0; i < states.Length; i++)
            states[i] = BuildState(context, $"{where} state '{sources[i].Name}'", sources[i]);
        var anyState = BuildTransitions(context, $"{where} any state", layer.AnyStateTransitions);
        return new LayerNode(layer.Name, states, stateIndex, defaultState, anyState);
    }

    private static StateNode BuildState(BuildContext context, string where, AnimatorState state)
    {
        // -1 means no speed parameter. An Int parameter is refused like a missing one, and the
        // state itself is kept with its own Speed.
        var speedParameter = -1;
        if (!string.IsNullOrEmpty(state.SpeedParameter))
        {
            if (context.ParameterIndex.TryGetValue(Animator.StringToHash(state.SpeedParameter), out var index)
                && context.Parameters[index].Type == AnimatorControllerParameterType.Float)
                speedParameter = index;
            else
                Report(context.Owner, $"{where} takes its speed from '{state.SpeedParameter}', which is not a float parameter; it plays at its own speed");
        }
        // Nulls are dropped because each animator calls Copy on every entry when it initialises.
        // These instances are the templates for those copies.
        var behaviours = state.Behaviours.Where(b => b != null).ToArray();
        return new StateNode(state.Name, Animator.StringToHash(state.Name), state.Motion, state.Speed, speedParameter,
            state.WriteDefaultValues, BuildTransitions(context, where, state.Transitions), behaviours);
    }

    private static TransitionNode[] BuildTransitions(BuildContext context, string where, List<AnimatorStateTransition> transitions)
    {
        var built = new List<TransitionNode>();
        foreach (var transition in transitions)
        {
            if (transition == null)
                continue;
            var what = $"{where}: the transition to '{transition.Destination}'";
            // Destinations are looked up in this layer's states only, so a transition cannot cross
            // into another layer.
            if (!context.StateIndex.TryGetValue(Animator.StringToHash(transition.Destination ?? string.Empty), out var destination))
            {
                Report(context.Owner, $"{what} leads to no state of the layer and is left out");
                continue;
            }
            var conditions = new List<ConditionNode>();
            var valid = true;
            foreach (var condition in transition.Conditions)
            {
                if (condition == null)
                    continue;
                if (!TryBuildCondition(context, condition, out var node, out var problem))
                {
                    // One faulty condition discards the whole transition. Dropping just the
                    // condition would let the transition fire on fewer tests than were authored.
                    Report(context.Owner, $"{what} {problem} and is left out");
                    valid = false;
                    break;
                }
                conditions.Add(node);
            }
            if (!valid)
                continue;
            // Counts the conditions that were kept, so a transition whose only condition entry is
            // null and that has no exit time is left out too. With neither, nothing would hold it
            // back from firing at once.
            if (conditions.Count == 0 && !transition.HasExitTime)
            {
                Report(context.Owner, $"{what} has neither a condition nor an exit time and is left out");
                continue;
            }
            // A negative duration becomes 0, so -0.5 gives no cross-fade time; the exit time is
            // passed on unchanged.
            built.Add(new TransitionNode(destination, transition.HasExitTime, transition.ExitTime, Math.Max(0f, transition.Duration),
                transition.CanTransitionToSelf, conditions.ToArray()));
        }
        return built.ToArray();
    }

    /// <summary>
    /// On failure the problem text completes the caller's sentence, between the transition's
    /// description and "and is left out", so it has to start with a verb.
    /// </summary>
    private static bool TryBuildCondition(BuildContext context, AnimatorCondition condition, out ConditionNode built, out string problem)
    {
        built = default;
        if (!context.ParameterIndex.TryGetValue(Animator.StringToHash(condition.Parameter ?? string.Empty), out var index))
        {
            problem = $"tests '{condition.Parameter}', which is not a parameter";
            return false;
        }
        var type = context.Parameters[index].Type;
        // Equality is for Int alone: Equals on a Float parameter fails here, while Greater passes
        // for both Float and Int. A mode outside the enum fits nothing.
        var fits = condition.Mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int,
            _ => false,
        };
        if (!fits)
        {
            problem = $"tests the {type} parameter '{condition.Parameter}' with {condition.Mode}";
            return false;
        }
        built = new ConditionNode(condition.Mode, index, type, condition.Threshold);
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// The message goes in as an argument, not as the format, so braces in an authored name are
    /// printed as they are.
    /// </summary>
    private static void Report(string owner, string message) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", owner, message));

    /// <summary>
    /// Owner and the parameter tables are the same for the whole controller, while StateIndex
    /// belongs to one layer, so each layer needs a context of its own.
    /// </summary>
    private sealed record BuildContext(string Owner, ParameterNode[] Parameters, Dictionary<int, int> ParameterIndex, Dictionary<int, int> StateIndex);
}

/// <summary>The value of one parameter; bools and triggers use <see cref="Bool"/>.</summary>
internal struct ParameterValue
{
    /// <summary>
    /// Being a struct, a default is copied when an animator fills its array, so changing a value
    /// there leaves the shared graph untouched.
    /// </summary>
    public float Float;
    public int Int;
    public bool Bool;
}

internal sealed record ParameterNode(string Name, AnimatorControllerParameterType Type, ParameterValue Default);

internal sealed record LayerNode(string Name, StateNode[] States, Dictionary<int, int> StateIndex, int DefaultState, TransitionNode[] AnyState);

/// <summary>
/// SpeedParameter is an index into the graph's Parameters, or -1 for none.
/// </summary>
internal sealed record StateNode(string Name, int Hash, AnimationClip? Motion, float Speed, int SpeedParameter, bool WriteDefaultValues,
    TransitionNode[] Transitions, AnimatorStateBehaviour[] Behaviours);

/// <summary>
/// Destination is an index into the States of the layer that owns the transition, and all
/// Conditions have to hold together.
/// </summary>
internal sealed record TransitionNode(int Destination, bool HasExitTime, float ExitTime, float Duration, bool CanTransitionToSelf,
    ConditionNode[] Conditions);

/// <summary>
/// Type repeats the type of the parameter at index Parameter, already checked against Mode when the
/// node was built.
/// </summary>
internal readonly record struct ConditionNode(AnimatorConditionMode Mode, int Parameter, AnimatorControllerParameterType Type, float Threshold);
