namespace Engine.World;

/// <summary>How the lines of a text mesh line up with one another.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
