namespace Morvenix.Helpers;

public enum RoutineWaitKind
{
    /// <summary>Resume at the next fixed time step.</summary>
    FixedStep,

    /// <summary>Resume at the end of the current frame, after every update.</summary>
    EndOfFrame,

    /// <summary>Resume once the given game time has passed.</summary>
    GameTime,
}
