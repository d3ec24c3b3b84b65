namespace Engine.Animation;

/// <summary>
/// The state machines an animator plays, as a content asset: parameters, then layers of states with their clips
/// and transitions. The layers and parameters are read when an animator first plays the controller; faults in them
/// (a transition to a missing state, a condition on a missing parameter) are logged then and the faulty piece left out.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private ControllerGraph? _graph;

    public List<AnimatorControllerParameter> Parameters { get; set; } = new();

    public List<AnimatorControllerLayer> Layers { get; set; } = new();

    internal override AnimatorController Source => this;

    internal ControllerGraph Graph => _graph ??= ControllerGraph.Build(this);

    internal override AnimationClip? Resolve(AnimationClip? clip) => clip;

    internal override int Version => 0;
}
