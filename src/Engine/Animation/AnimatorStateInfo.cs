namespace Engine.Animation;

/// <summary>
/// What a layer plays: the state's name hash (<see cref="Animator.StringToHash"/>), its normalised time (whole loops
/// plus the share of the current one; a state without a clip, or with a clip of length 0, counts one second as one
/// loop), its clip's length in seconds, its speed and whether the clip loops.
/// </summary>
public readonly record struct AnimatorStateInfo(int NameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Animator.StringToHash(name) == NameHash;
}
