namespace Morvenix.Helpers;

/// <summary>What a routine yields to wait for something other than the next frame; see <see cref="WaitFor"/>.</summary>
public sealed class RoutineWait
{
    internal RoutineWait(RoutineWaitKind kind, float seconds = 0f)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public RoutineWaitKind Kind { get; }

    /// <summary>Game time to wait, for <see cref="RoutineWaitKind.GameTime"/>.</summary>
    public float Seconds { get; }
}
