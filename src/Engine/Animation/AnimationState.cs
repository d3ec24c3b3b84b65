namespace Engine.Animation;

/// <summary>One named clip of a legacy <see cref="Animation"/> and where its playback stands.</summary>
public sealed class AnimationState
{
    private readonly Animation _owner;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Seconds played, speed applied; back to 0 when the state stops.</summary>
    public double Time { get; set; }

    public float NormalizedTime => (float)(Time / ClipTime.StateLength(Clip));

    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _owner.Playing == this;

    /// <summary>The state has not advanced since it started, so an event at its very start is still due.</summary>
    internal bool Fresh { get; set; }
}
