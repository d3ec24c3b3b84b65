namespace Engine.Animation;

/// <summary>Where one layer of an animator is: its state and time, and the state it cross-fades to.</summary>
internal struct LayerPlayback
{
    /// <summary>The current state, −1 for a layer without states.</summary>
    public int State;

    /// <summary>Seconds played in the current state, speed applied.</summary>
    public double Time;

    /// <summary>The state has not advanced yet, so its very start still counts for events and exit times.</summary>
    public bool Fresh;

    /// <summary>The default state waits for its enter callbacks until the first update.</summary>
    public bool EnterPending;

    /// <summary>The state being faded to, −1 outside a transition.</summary>
    public int Next;

    public double NextTime;
    public bool NextFresh;
    public float FadeElapsed;
    public float FadeDuration;

    public readonly bool InTransition => Next >= 0;

    /// <summary>The share of the next state in the pose.</summary>
    public readonly float FadeWeight => FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;

    public static LayerPlayback Start(int state) => new()
    {
        State = state,
        Fresh = true,
        EnterPending = state >= 0,
        Next = -1,
    };
}
