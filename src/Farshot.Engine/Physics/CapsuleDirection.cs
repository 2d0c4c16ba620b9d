namespace Farshot.Engine.Physics;

/// <summary>The axis of the object's space along which a capsule collider lies.</summary>
public enum CapsuleDirection
{
    /// <summary>Along local x.</summary>
    X,
    /// <summary>Along local y.</summary>
    Y,
    /// <summary>Along local z.</summary>
    Z,
}
