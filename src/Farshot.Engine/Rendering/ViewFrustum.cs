namespace Farshot.Engine.Rendering;

using System.Numerics;

/// <summary>A camera's view volume in its own (left-handed, +z forward) space, for skipping what cannot be seen.</summary>
internal readonly struct ViewFrustum
{
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _lengthX;
    private readonly float _lengthY;

    /// <param name="tanX">Tangent of half the horizontal field of view.</param>
    /// <param name="tanY">Tangent of half the vertical field of view.</param>
    /// <param name="near">The near plane distance.</param>
    /// <param name="far">The far plane distance.</param>
    public ViewFrustum(float tanX, float tanY, float near, float far)
    {
        _tanX = tanX;
        _tanY = tanY;
        _near = near;
        _far = far;
        _lengthX = MathF.Sqrt(1f + tanX * tanX);
        _lengthY = MathF.Sqrt(1f + tanY * tanY);
    }

    /// <summary>Whether a sphere (centre in view space) reaches into the volume.</summary>
    public bool Contains(Vector3 centre, float radius)
    {
        if (centre.Z + radius < _near || centre.Z - radius > _far)
        {
            return false;
        }
        // Distance to each side plane through the eye, positive inside.
        return (_tanX * centre.Z - centre.X) / _lengthX >= -radius
            && (_tanX * centre.Z + centre.X) / _lengthX >= -radius
            && (_tanY * centre.Z - centre.Y) / _lengthY >= -radius
            && (_tanY * centre.Z + centre.Y) / _lengthY >= -radius;
    }
}
