namespace Engine.Animation;

/// <summary>
/// A state of a layer: the clip it plays (<see cref="Motion"/>, none for an empty state) at <see cref="Speed"/>, times the
/// float parameter <see cref="SpeedParameter"/> when one is named. With <see cref="WriteDefaultValues"/> the channels
/// of the layer that its clip leaves alone go back to their defaults while it plays; otherwise they keep their values.
/// A negative speed plays the clip backwards; events and exit times are met only while time runs forward.
/// </summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = string.Empty;

    public AnimationClip? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    public string? SpeedParameter { get; set; }

    public bool WriteDefaultValues { get; set; } = true;

    public List<AnimatorStateTransition> Transitions { get; set; } = new();

    /// <summary>Told when the state is entered and left; every animator works with copies of its own.</summary>
    public List<AnimatorStateBehaviour> Behaviours { get; set; } = new();
}
