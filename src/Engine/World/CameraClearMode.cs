namespace Engine.World;

/// <summary>What a camera does to its pixel rectangle before drawing. The depth buffer is always cleared.</summary>
public enum CameraClearMode
{
    /// <summary>Fill with the camera's background colour.</summary>
    Color = 0,

    /// <summary>Keep what earlier cameras drew: an overlay drawn over the main camera's picture.</summary>
    Nothing = 1,
}
