namespace Farshot.Engine.Templates;

using System.Numerics;

/// <summary>The local pose a template gives an object, each part optional, and the values of a derived transform's
/// own fields (a rectangle transform's anchors and size), which are set after the pose.</summary>
internal sealed record TransformNode(Vector3? Position, Quaternion? Rotation, Vector3? Scale, IReadOnlyList<FieldValue> Fields)
{
    public static readonly TransformNode Empty = new(null, null, null, []);
}
