namespace Farshot.Game.Gameplay;

/// <summary>How heavily a figure is built: the thickness of its torso and limbs (its bones, and so its motion, stay the same).</summary>
public enum FigureBuild
{
    /// <summary>Thinner torso and limbs.</summary>
    Slim,
    /// <summary>The figure as modelled.</summary>
    Regular,
    /// <summary>Thicker torso and limbs.</summary>
    Heavy,
}
