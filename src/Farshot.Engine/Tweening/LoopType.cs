namespace Farshot.Engine.Tweening;

/// <summary>How a looping tween begins each loop after its first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forth and back: odd loops play the curve in reverse, back to the start.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the previous one ended, adding the same change again.</summary>
    Incremental,
}
