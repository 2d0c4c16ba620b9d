namespace Farshot.Engine.Physics;

using Jitter2.Collision.Shapes;

/// <summary>One triangle of a mesh collider; its vertices are already in the body's frame.</summary>
internal sealed class MeshColliderTriangle : TriangleShape, IColliderShape
{
    public MeshColliderTriangle(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
