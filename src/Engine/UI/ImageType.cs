namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced = 1,

    /// <summary>Only a part of the sprite is shown, by <see cref="Image.FillAmount"/>.</summary>
    Filled = 3,
}
