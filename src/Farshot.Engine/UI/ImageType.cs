namespace Farshot.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only the part given by the fill amount, method and origin.</summary>
    Filled,
    /// <summary>Nine pieces: the sprite's corners (<see cref="Image.SliceBorder"/>) keep their size, its edges
    /// stretch along one axis and its middle along both (rounded panels of any size).</summary>
    Sliced,
}
