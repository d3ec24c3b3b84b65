namespace Engine.UI.Debug;

public enum DebugDrawKind
{
    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>One line of text whose top-left corner is the rectangle's position.</summary>
    Text,

    /// <summary>Clips the following commands to the rectangle (intersected with any clip already pushed).</summary>
    PushClip,

    /// <summary>Restores the clip that was in force before the matching push.</summary>
    PopClip,
}
