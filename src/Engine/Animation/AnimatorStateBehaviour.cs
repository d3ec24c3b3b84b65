namespace Engine.Animation;

/// <summary>
/// Code attached to a state of a controller, told when an animator enters the state and when it leaves it. An
/// entered state is entered when the transition to it starts and left when the transition away from it ends.
/// Behaviours in a controller file are named by "$type" and must be on the allow-list. Each animator works with its
/// own copies (member-wise), so a behaviour may keep per-animator state in its fields.
/// </summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    internal AnimatorStateBehaviour Copy() => (AnimatorStateBehaviour)MemberwiseClone();
}
