namespace Engine.Animation;

/// <summary>
/// A way out of a state (or, among a layer's any-state transitions, out of every state) to
/// <see cref="Destination"/>. It fires when all its conditions hold and, with <see cref="HasExitTime"/>, once the
/// state's normalised time has reached <see cref="ExitTime"/> (a looping state's at that point of any later loop
/// too). The two states then cross-fade over <see cref="Duration"/> seconds. A transition needs a condition or an
/// exit time.
/// </summary>
public sealed class AnimatorStateTransition
{
    public string Destination { get; set; } = string.Empty;

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public float Duration { get; set; }

    /// <summary>For an any-state transition: whether it may restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    public List<AnimatorCondition> Conditions { get; set; } = new();
}
