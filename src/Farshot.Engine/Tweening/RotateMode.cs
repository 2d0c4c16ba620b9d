namespace Farshot.Engine.Tweening;

/// <summary>How a rotation tween given as Euler angles (degrees) turns its target.</summary>
public enum RotateMode
{
    /// <summary>Along the shortest path from the current rotation to the end rotation (never more than 180°).</summary>
    Fast,
    /// <summary>The Euler angles themselves are interpolated from the current ones, so an end of (0, 0, 360)
    /// from (0, 0, 0) turns a full circle.</summary>
    FastBeyond360,
    /// <summary>The angles are a turn added about the target's own axes (any size, several turns allowed).</summary>
    LocalAxisAdd,
    /// <summary>The angles are a turn added about the world axes (any size, several turns allowed).</summary>
    WorldAxisAdd,
}
