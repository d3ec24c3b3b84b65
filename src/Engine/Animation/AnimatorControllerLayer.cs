namespace Engine.Animation;

/// <summary>
/// A state machine of a controller. Layers play at once; a later layer decides the channels that its own clips
/// drive. <see cref="DefaultState"/> names the state an animator starts in (the first state when none is named).
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string Name { get; set; } = string.Empty;

    public string? DefaultState { get; set; }

    public List<AnimatorState> States { get; set; } = new();

    /// <summary>Transitions tried from whatever state plays, before that state's own.</summary>
    public List<AnimatorStateTransition> AnyStateTransitions { get; set; } = new();
}
