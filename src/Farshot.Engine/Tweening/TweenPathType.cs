namespace Farshot.Engine.Tweening;

/// <summary>The shape of a path tween between its points.</summary>
public enum TweenPathType
{
    /// <summary>Straight segments from point to point.</summary>
    Linear,
    /// <summary>A Catmull-Rom curve through every point; the path's resolution sets how finely its length is measured.</summary>
    CatmullRom,
}
