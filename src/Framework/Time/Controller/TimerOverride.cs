namespace Core.Time.Controller;

/// <summary>How setting a timer treats a running timer of the same id and kind; without one, every value starts one.</summary>
public enum TimerOverride
{
    /// <summary>The running timer is left unchanged.</summary>
    None = 0,

    /// <summary>The earlier end (the smaller remaining time) wins.</summary>
    Min = 1,

    /// <summary>The later end (the larger remaining time) wins.</summary>
    Max = 2,

    /// <summary>The delay is added to the running timer.</summary>
    Sum = 3,
}
