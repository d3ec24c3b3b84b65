namespace Engine.Animation;

/// <summary>How a condition tests its parameter: bools and triggers with If / IfNot, floats with Greater / Less, ints with all but If / IfNot.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
