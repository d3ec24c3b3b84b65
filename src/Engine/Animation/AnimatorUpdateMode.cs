namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: time scale 0 stops playback.</summary>
    Normal,

    /// <summary>Frame time regardless of the time scale.</summary>
    UnscaledTime,
}
