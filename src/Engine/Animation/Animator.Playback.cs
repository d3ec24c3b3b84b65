/*
 * Moves a layer's playback forward, decides its transitions and writes the resulting pose. Advance
 * steps the clocks, queues event windows and either continues a running fade or tests transitions;
 * Take starts one and FinishTransition makes its destination the current state. WritePose then
 * samples one state, or blends two, into the bindings. Behaviours called through Notify may call
 * Play, which raises _generation and replaces the layer's playback, so code that continues after a
 * callback compares the generation first.
 */
using Engine.Diagnostics;

namespace Engine.Animation;

public sealed partial class Animator
{
    private void Advance(int layer, float deltaTime)
    {
        var generation = _generation;
        if (_layers[layer].State < 0)
            return;
        if (_layers[layer].EnterPending)
        {
            // Cleared before the call, so a behaviour that calls Play from OnStateEnter finds this
            // state already entered and it gets its exit call.
            _layers[layer].EnterPending = false;
            Enter(layer, _layers[layer].State);
            if (generation != _generation)
                return;
        }
        var states = _graph!.Layers[layer].States;
        ref var playback = ref _layers[layer];
        var state = states[playback.State];
        // Both are kept from before the step, because events and exit times are tested against the
        // span just played. Fresh makes that span include its start, and it survives a step that
        // does not move time forward.
        var from = playback.Time;
        var fromIncluded = playback.Fresh;
        playback.Time += deltaTime * SpeedOf(state);
        if (playback.Time > from)
            playback.Fresh = false;
        RecordEvents(layer, playback.State, from, playback.Time, fromIncluded);

        // Both states run at their own speeds, but the fade counts plain deltaTime. With a
        // duration of 0.25 and steps of 0.1, it ends on the third step. No transition is tested
        // while a fade runs.
        if (playback.InTransition)
        {
            var nextFrom = playback.NextTime;
            var nextIncluded = playback.NextFresh;
            playback.NextTime += deltaTime * SpeedOf(states[playback.Next]);
            if (playback.NextTime > nextFrom)
                playback.NextFresh = false;
            RecordEvents(layer, playback.Next, nextFrom, playback.NextTime, nextIncluded);
            playback.FadeElapsed += deltaTime;
            if (playback.FadeElapsed >= playback.FadeDuration)
                FinishTransition(layer);
            return;
        }

        var length = ClipTime.StateLength(_stateClips[layer][playback.State]?.Clip);
        var current = playback.State;
        var normalizedFrom = from / length;
        var normalizedTo = playback.Time / length;
        var loops = Loops(layer, current);
        // Any-state transitions come before the state's own, and the first that holds is taken, so
        // the order in each array is a priority.
        foreach (var transition in _graph.Layers[layer].AnyState)
        {
            // Without this check, a condition that stays true would restart the state again and
            // again.
            if (transition.Destination == current && !transition.CanTransitionToSelf)
                continue;
            if (Holds(transition, loops, normalizedFrom, normalizedTo, fromIncluded))
            {
                Take(layer, transition);
                return;
            }
        }
        foreach (var transition in state.Transitions)
        {
            if (Holds(transition, loops, normalizedFrom, normalizedTo, fromIncluded))
            {
                Take(layer, transition);
                return;
            }
        }
    }

    private bool Holds(TransitionNode transition, bool loops, double normalizedFrom, double normalizedTo, bool fromIncluded)
    {
        // For a state that does not loop, the exit time stays reached once passed, so conditions
        // may come true later; a looping one must pass it within this step. A transition with
        // neither exit time nor conditions holds at once.
        if (transition.HasExitTime)
        {
            var reached = loops
                ? ClipTime.PassesRepeating(normalizedFrom, normalizedTo, transition.ExitTime, fromIncluded)
                : normalizedTo >= transition.ExitTime;
            if (!reached)
                return false;
        }
        foreach (var condition in transition.Conditions)
            if (!Holds(condition))
                return false;
        return true;
    }

    private bool Holds(in ConditionNode condition)
    {
        var value = _parameters[condition.Parameter];
        var number = condition.Type == AnimatorControllerParameterType.Float ? value.Float : value.Int;
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value.Bool,
            AnimatorConditionMode.IfNot => !value.Bool,
            AnimatorConditionMode.Greater => number > condition.Threshold,
            AnimatorConditionMode.Less => number < condition.Threshold,
            AnimatorConditionMode.Equals => value.Int == condition.Threshold,
            _ => value.Int != condition.Threshold,
        };
    }

    // Fires a transition: its triggers are spent, the destination is entered, and without a fade the source is left at once.
    private void Take(int layer, TransitionNode transition)
    {
        // Spent only when the transition fires, not when tested. Layers share _parameters, so
        // layers tested afterwards no longer see the trigger.
        foreach (var condition in transition.Conditions)
            if (condition.Type == AnimatorControllerParameterType.Trigger)
                _parameters[condition.Parameter].Bool = false;
        ref var playback = ref _layers[layer];
        // The transition is recorded before Enter, so a Play call from OnStateEnter sees it and
        // exits both states.
        playback.Next = transition.Destination;
        playback.NextTime = 0d;
        playback.NextFresh = true;
        playback.FadeElapsed = 0f;
        playback.FadeDuration = transition.Duration;
        var generation = _generation;
        Enter(layer, transition.Destination);
        // After a Play call from the callback, the layer holds a new playback that must not be
        // finished as this transition.
        if (generation == _generation && transition.Duration <= 0f)
            FinishTransition(layer);
    }

    private void FinishTransition(int layer)
    {
        ref var playback = ref _layers[layer];
        var left = playback.State;
        var leftTime = playback.Time;
        playback.State = playback.Next;
        playback.Time = playback.NextTime;
        playback.Fresh = playback.NextFresh;
        // Cleared before Exit, so a Play call from OnStateExit does not treat the transition as
        // still running. The new state keeps the time it reached during the fade.
        playback.Next = -1;
        Exit(layer, left, leftTime);
    }

    private void WritePose(int layer)
    {
        var playback = _layers[layer];
        if (playback.State < 0)
            return;
        var channels = _layerChannels[layer];
        Pose(layer, playback.State, playback.Time, channels, _poseFrom);
        if (!playback.InTransition)
        {
            foreach (var channel in channels)
                _bindings!.Set(channel, _poseFrom[channel]);
            return;
        }
        // Both poses are computed before anything is written, since Pose may read current values
        // from the bindings.
        Pose(layer, playback.Next, playback.NextTime, channels, _poseTo);
        var weight = playback.FadeWeight;
        // Linear blend: from 10 to 20 at weight 0.25 gives 12.5.
        foreach (var channel in channels)
            _bindings!.Set(channel, _poseFrom[channel] + (_poseTo[channel] - _poseFrom[channel]) * weight);
    }

    // The state's pose over the layer's channels: its clip where it animates them, else defaults or the values already there.
    private void Pose(int layer, int state, double time, int[] channels, float[] pose)
    {
        var writeDefaults = _graph!.Layers[layer].States[state].WriteDefaultValues;
        foreach (var channel in channels)
            pose[channel] = writeDefaults ? _bindings!.GetDefault(channel) : _bindings!.GetValue(channel);
        // Sampled over the base values, so a state without a clip keeps just those.
        var clip = _stateClips[layer][state];
        clip?.Sample(ClipTime.Sample(clip.Clip, time), pose);
    }

    /// <summary>
    /// Queues the window instead of calling the events here; a paused or backward step queues
    /// nothing.
    /// </summary>
    private void RecordEvents(int layer, int state, double from, double to, bool includeFrom)
    {
        var clip = _stateClips[layer][state];
        if (clip != null && clip.Events.Length > 0 && to > from)
            _eventWindows.Add(new EventWindow(clip, from, to, includeFrom));
    }

    /// <summary>
    /// The parameter scales the state's own speed: 1.5 with a parameter of 2 plays at 3, and 0
    /// freezes it.
    /// </summary>
    private float SpeedOf(StateNode state) =>
        state.SpeedParameter >= 0 ? state.Speed * _parameters[state.SpeedParameter].Float : state.Speed;

    private bool Loops(int layer, int state) => _stateClips[layer][state] is { } clip && ClipTime.Loops(clip.Clip);

    private void Enter(int layer, int state) => Notify(layer, state, 0d, entering: true);

    private void Exit(int layer, int state, double time) => Notify(layer, state, time, entering: false);

    // Behaviours run isolated; one that plays another state or changes the controller ends the round.
    private void Notify(int layer, int state, double time, bool entering)
    {
        var behaviours = _behaviours[layer][state];
        if (behaviours.Length == 0)
            return;
        var info = InfoOf(layer, state, time);
        var generation = _generation;
        foreach (var behaviour in behaviours)
        {
            try
            {
                if (entering)
                    behaviour.OnStateEnter(this, info, layer);
                else
                    behaviour.OnStateExit(this, info, layer);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
            // Tested after the catch, so a behaviour that called Play and then threw ends the
            // round too.
            if (generation != _generation)
                return;
        }
    }
}
