/*
 * Checks how angles, parents and sibling order shape a transform, along with the quaternion and
 * vector helpers. Vectors are mostly compared through Near, by distance, and rotations by the
 * angle between them, which leaves room for rounding. The helper tests work on plain values, while
 * the transform tests build their own objects.
 */
namespace Farshot.Engine.Tests.Core;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

public sealed class TransformTests : EngineTestBase
{
    /// <summary>
    /// The bound is strict, and a NaN in either vector makes the comparison false, so it fails the
    /// test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // Positive x pitches the nose down, positive y turns right, z rolls (left-handed, y up, +z forward).
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(-45, 0, 0, 0, 0.7071068f, 0.7071068f)]
    public void EulerAnglesTurnForwardByTheConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // A pitch of -45 lifts the nose, giving y = z = sin 45 = 0.7071. A roll of 90 turns about
        // forward itself and leaves it at (0, 0, 1).
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Roll 90 first turns right onto up; then pitch 90 turns up onto forward; then yaw 90 turns forward onto right.
        var q = QuaternionMath.Euler(90, 90, 90);
        Near(Vector3.UnitX, QuaternionMath.Rotate(q, Vector3.UnitX));
        // In a System.Numerics quaternion product the right factor applies first, so the roll
        // stands last and the yaw first.
        var expected = QuaternionMath.Euler(0, 90, 0) * QuaternionMath.Euler(90, 0, 0) * QuaternionMath.Euler(0, 0, 90);
        Assert.True(QuaternionMath.Angle(expected, q) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 359)]
    [InlineData(80, 200, 10)]
    [InlineData(0, 0, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = QuaternionMath.Euler(x, y, z);
        var back = QuaternionMath.ToEuler(q);
        // The rotations are compared, not the angles, because one rotation has several sets of
        // angles: (80, 200, 10) is the same as (100, 20, 190).
        Assert.True(QuaternionMath.Angle(q, QuaternionMath.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void LookRotationFacesTheDirectionWithUpNearWorldUp()
    {
        var direction = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = QuaternionMath.LookRotation(direction);
        Near(direction, QuaternionMath.Rotate(q, Vector3.UnitZ));
        // The direction rises by 0.5 over a length of about 2.29, so the tilted up vector should
        // have a y of about 0.98, well above the bound.
        Assert.True(QuaternionMath.Rotate(q, Vector3.UnitY).Y > 0.8f);
        Assert.True(MathF.Abs(QuaternionMath.Rotate(q, Vector3.UnitX).Y) < 1e-4f, "right stays horizontal");
    }

    [Fact]
    public void WorldPoseFollowsTheParentAndReparentingKeepsOrDropsIt()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Local +z of a parent turned right by 90 is world +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        var other = new GameObject("other").Transform;
        other.Position = new Vector3(0, 5, 0);
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // The new parent has scale 1, so the child must take over the factor 2 itself to keep its
        // size in the world.
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // The other parent is unrotated and unscaled at (0, 5, 0), so the child's local position
        // there is (12, 0, 0) - (0, 5, 0) = (12, -5, 0).
        child.SetParent(parent, worldPositionStays: false);
        // Dropping the world pose keeps the local values it had under the other parent.
        Near(new Vector3(12, -5, 0), child.LocalPosition);
        Near(parent.TransformPoint(new Vector3(12, -5, 0)), child.Position);
        // The child's position has just been read, so this checks that moving the parent also
        // reaches a value read before.
        parent.Position = Vector3.Zero;
        Near(parent.TransformPoint(new Vector3(12, -5, 0)), child.Position);
    }

    [Fact]
    public void SiblingOrderMovesChildren()
    {
        var parent = new GameObject("parent").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        foreach (var t in new[] { a, b, c })
        {
            t.SetParent(parent);
        }
        // The order goes from a, b, c to c, a, b and then to c, b, a, which puts a at index 2.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, parent.Children.Select(t => t.GameObject.Name));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, parent.Find("b"));
        // Placing the parent under its own child would close a loop, so it must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Fact]
    public void DirectionHelpersNeverOvershoot()
    {
        // A step of 5 over a distance of 1 must land on the target exactly, hence no tolerance.
        Assert.Equal(new Vector3(1, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(1, 0, 0), 5f));
        Near(new Vector3(0.5f, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(1, 0, 0), 0.5f));
        var from = Quaternion.Identity;
        var to = QuaternionMath.Euler(0, 90, 0);
        Assert.True(MathF.Abs(QuaternionMath.Angle(from, QuaternionMath.RotateTowards(from, to, 30f)) - 30f) < 0.05f);
        // The turn is only 90 degrees, so a limit of 200 must stop at the target and not go past
        // it.
        Assert.Equal(0f, QuaternionMath.Angle(to, QuaternionMath.RotateTowards(from, to, 200f)), 3);
    }
}
