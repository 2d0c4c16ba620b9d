namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// A collider made of a mesh's triangles: <see cref="Mesh"/>, or else the mesh drawn by the object's
/// <see cref="MeshRenderer"/>. It is meant for static scenery and kinematic bodies: triangles have no volume, so
/// they add nothing to a dynamic body's mass. Rays hit a triangle from its front side only. The triangles are read
/// when the collider joins its body.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh whose triangles collide; null takes the object's renderer's mesh.</summary>
    public Mesh? Mesh;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override float Volume(Vector3 scale) => 0f;

    internal override void CreateShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var mesh = Mesh ?? GetComponent<MeshRenderer>()?.DrawnMesh;
        if (mesh is null || mesh.TriangleCount == 0)
        {
            return;
        }
        var source = mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            vertices[i] = position + Vector3.Transform(source[i] * scale, rotation);
        }
        // Read as plain numbers, our clockwise front faces (left-handed space) are the physics engine's counter-clockwise
        // ones (right-handed), so the triangles keep their order and rays hit them from the front.
        var triangles = new TriangleMesh(vertices, mesh.Triangles, ignoreDegenerated: true);
        for (var i = 0; i < triangles.Indices.Length; i++)
        {
            into.Add(new MeshColliderTriangle(this, triangles, i));
        }
    }
}
