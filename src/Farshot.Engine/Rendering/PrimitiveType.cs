namespace Farshot.Engine.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> draws when it has no mesh of its own.</summary>
public enum PrimitiveType
{
    /// <summary>A cube of side 1 centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>A capsule of height 2 and radius 0.5 along y, centred on the origin.</summary>
    Capsule,
    /// <summary>A cylinder of height 2 and radius 0.5 along y, centred on the origin.</summary>
    Cylinder,
    /// <summary>A 10 by 10 square in the x-z plane facing up.</summary>
    Plane,
    /// <summary>A 1 by 1 square in the x-y plane facing -z (toward a camera that looks along +z).</summary>
    Quad,
}
