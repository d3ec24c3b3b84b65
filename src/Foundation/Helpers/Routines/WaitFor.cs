namespace Morvenix.Helpers;

/// <summary>Shared waits for routines, so that waiting allocates nothing.</summary>
public static class WaitFor
{
    public static readonly RoutineWait FixedUpdate = new(RoutineWaitKind.FixedStep);

    public static readonly RoutineWait EndOfFrame = new(RoutineWaitKind.EndOfFrame);

    /// <summary>One second of game time.</summary>
    public static readonly RoutineWait Second = new(RoutineWaitKind.GameTime, 1f);
}
