namespace Farshot.Engine.Splines;

/// <summary>What a <see cref="SplineFollower"/> does at the ends of its path.</summary>
public enum SplineClampMode
{
    /// <summary>It stops at the end it reaches.</summary>
    Clamp,

    /// <summary>It goes on from the other end.</summary>
    Loop,

    /// <summary>It turns back and runs the path the other way.</summary>
    PingPong,
}
