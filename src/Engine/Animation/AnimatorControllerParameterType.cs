namespace Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that the transition it fires sets back to false.</summary>
    Trigger,
}
