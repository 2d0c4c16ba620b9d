/*
 * Applies each named change to a chain of four transforms and checks the leaf and the tip against
 * matrices recomputed from local values. Versions and inverses are read before the change, because
 * only values already kept can turn out stale afterwards. Nothing reads the leaf's or the tip's
 * matrices between the change and the assertions, so a change made of two steps must survive until
 * that first read.
 */
namespace Farshot.Engine.Tests.Core;

using System.Numerics;
using Farshot.Engine.Scene;

/// <summary>
/// A transform keeps its world pose, its inverse and its version between changes. Whatever changes here or above,
/// and however many changes come before the next read, the next read sees a new version and the matrices of the new
/// pose; with no change it sees the same version.
/// </summary>
public sealed class TransformCacheTests : EngineTestBase
{
    // root (middle (leaf (tip))), other
    private sealed record Chain(Transform Root, Transform Middle, Transform Leaf, Transform Tip, Transform Other)
    {
        public static Chain Build()
        {
            var root = Make("root", null, new Vector3(1, 2, 3));
            var middle = Make("middle", root, new Vector3(0, 1, 0));
            var leaf = Make("leaf", middle, new Vector3(0, 0, 2));
            var tip = Make("tip", leaf, new Vector3(0.5f, 0, 0));
            return new Chain(root, middle, leaf, tip, Make("other", null, new Vector3(-4, 0, 0)));
        }

        private static Transform Make(string name, Transform? parent, Vector3 position)
        {
            var t = new GameObject(name).Transform;
            // Parenting comes first and keeps no world pose, so the position and rotation set
            // below are relative to the parent.
            t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = position;
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.2f);
            return t;
        }
    }

    public static TheoryData<string> Changes => new(ChangesByName.Keys);

    /// <summary>
    /// No entry touches the tip itself, so its new version must come from a change above it. The
    /// last entry assigns an unchanged value and is still expected to give a new version: the
    /// assignment counts, not the difference.
    /// </summary>
    private static readonly Dictionary<string, Action<Chain>> ChangesByName = new()
    {
        ["the leaf moves"] = c => c.Leaf.LocalPosition += Vector3.UnitX,
        ["the root turns"] = c => c.Root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f),
        ["the middle scales"] = c => c.Middle.LocalScale = new Vector3(2, 1, 0.5f),
        ["the root moves, then the middle turns"] = c =>
        {
            c.Root.Position += new Vector3(0, 0, 5);
            c.Middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        },
        ["the middle turns, then the root moves"] = c =>
        {
            c.Middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            // Here the middle's subtree is already out of date when the root changes. The mark
            // from above must still be handled correctly, as in the opposite order.
            c.Root.Position += new Vector3(0, 0, 5);
        },
        ["the leaf moves to another parent keeping its local pose"] = c => c.Leaf.SetParent(c.Other, worldPositionStays: false),
        ["the leaf becomes a root keeping its world pose"] = c => c.Leaf.SetParent(null),
        ["the leaf is set to where it is"] = c => c.Leaf.LocalPosition = c.Leaf.LocalPosition,
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeTheNextReadSeesANewVersionAndTheNewPose(string change)
    {
        var chain = Chain.Build();
        var versions = new[] { chain.Leaf.Version, chain.Tip.Version };
        // The results are discarded; the reads are there so that an inverse of the old pose has
        // been asked for.
        _ = chain.Leaf.WorldToLocalMatrix;
        _ = chain.Tip.WorldToLocalMatrix;

        ChangesByName[change](chain);

        Assert.NotEqual(versions[0], chain.Leaf.Version);
        Assert.NotEqual(versions[1], chain.Tip.Version);
        foreach (var t in new[] { chain.Leaf, chain.Tip })
        {
            // Equality is exact, without a tolerance, so Expected has to multiply in the same
            // order and grouping as the engine. Regrouping the products can change the last bits
            // and fail the test.
            Assert.Equal(Expected(t), t.LocalToWorldMatrix);
            Assert.True(Matrix4x4.Invert(t.LocalToWorldMatrix, out var inverse));
            Assert.Equal(inverse, t.WorldToLocalMatrix);
        }
    }

    [Fact]
    public void WithoutAChangeTheVersionStaysAndAChangeBesideItMovesNothing()
    {
        var chain = Chain.Build();
        var version = chain.Tip.Version;
        _ = chain.Tip.Position;
        chain.Other.LocalPosition += Vector3.UnitY;
        // The tip is an only child, so index 0 is where it already stands; setting it must not
        // count as a change of pose.
        chain.Tip.SetSiblingIndex(0);
        Assert.Equal(version, chain.Tip.Version);
    }

    // The world matrix computed from the local values up the chain, with nothing kept.
    private static Matrix4x4 Expected(Transform t)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // rotation, translation, then the parent's matrix on the right. The recursion ends at a
        // transform without a parent.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Expected(t.Parent);
    }
}
