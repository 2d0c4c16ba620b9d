/*
 * Checks the tweens that move, turn, scale and jump a transform, follow a path, or change a
 * camera's field of view. The tests create a tween, advance the engine by fixed frames and compare
 * the transform with a value worked out for that moment. The child hangs under a parent shifted
 * along x, so mixing up world and local space gives an error of 100 units. Most frame lengths are
 * binary fractions such as 0.25, which add up to the durations without rounding. Linear easing is
 * set where a value in mid-flight is checked by simple proportion.
 */
namespace Farshot.Engine.Tests.Tweening;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

public sealed class TransformTweenTests : EngineTestBase
{
    private readonly Transform _parent;
    private readonly Transform _transform;

    public TransformTweenTests()
    {
        _parent = new GameObject("parent").Transform;
        _parent.Position = new Vector3(100f, 0f, 0f);
        _transform = new GameObject("child").Transform;
        // Keeps the local position at zero, which puts the child at world x 100. With
        // worldPositionStays true it would stay at the world origin and have local x -100.
        _transform.SetParent(_parent, worldPositionStays: false);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MovesWorkInWorldOrLocalSpaceAndOnOneAxis()
    {
        // World x 104 is local x 4 under the parent at 100.
        _transform.TweenMove(new Vector3(104f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        Frames(2, 0.25);
        AssertNear(new Vector3(4f, 0f, 0f), _transform.LocalPosition);

        _transform.TweenLocalMove(new Vector3(0f, 2f, 0f), 0.5f).SetEase(Ease.Linear);
        Frames(2, 0.25);
        AssertNear(new Vector3(100f, 2f, 0f), _transform.Position);

        _transform.LocalPosition = new Vector3(5f, 6f, 7f);
        // Relative makes -300 an offset, so the end is 5 - 300 = -295. OutBack has overshot to
        // about 1.0877 at half time, which gives 5 - 326.31 = -321.31, and snapping rounds it to
        // -321.
        _transform.TweenLocalMoveX(-300f, 0.5f).SetRelative().SetEase(Ease.OutBack).SetSnapping();
        Runtime.Step(0.25);
        Assert.Equal(MathF.Round(5f - 300f * Easing.Evaluate(Ease.OutBack, 0.5f)), _transform.LocalPosition.X);
        Runtime.Step(0.25);
        AssertNear(new Vector3(-295f, 6f, 7f), _transform.LocalPosition);

        // Only z may change: world x stays at 100 - 295 = -195 and y at 6.
        _transform.TweenMoveZ(10f, 0.25f);
        Runtime.Step(0.25);
        AssertNear(new Vector3(-195f, 6f, 10f), _transform.Position);
    }

    [Fact]
    public void ShortestPathRotationTakesTheShortWay()
    {
        _transform.TweenLocalRotate(new Vector3(0f, 270f, 0f), 0.5f).SetEase(Ease.Linear);
        Runtime.Step(0.25);
        // Halfway along the short way from 0 to 270 (that is -90) is -45.
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, -45f, 0f), _transform.LocalRotation) < 0.01f);
        Runtime.Step(0.25);
        // Rotations are compared by the angle between them, so it does not matter that the tween
        // arrives at -90 and the target is written as 270.
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 270f, 0f), _transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void BeyondThreeSixtyTurnsEveryDegreeAndLoopsRestartFromTheStart()
    {
        // As orientations 0 and 360 are equal, so a shortest-way tween would have nothing to turn;
        // this mode interpolates the degrees themselves. At 0.5 s the turn stands at 180, and at
        // 1.25 s the second loop is a quarter done, at 90. A loop count of -1 repeats without end.
        var tween = _transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1);
        Frames(2, 0.25);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 0f, 180f), _transform.LocalRotation) < 0.01f);
        Frames(3, 0.25);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 0f, 90f), _transform.LocalRotation) < 0.01f);
        Assert.True(tween.IsPlaying);
    }

    [Theory]
    [InlineData(RotateMode.LocalAxisAdd)]
    [InlineData(RotateMode.WorldAxisAdd)]
    public void AddingModesTurnAboutTheirAxes(RotateMode mode)
    {
        var start = QuaternionMath.Euler(90f, 0f, 0f); // the local z axis now points down
        _transform.LocalRotation = start;
        _transform.TweenLocalRotate(new Vector3(0f, 0f, 720f), 1f, mode).SetEase(Ease.Linear);
        Frames(1, 0.125); // 90 degrees of the 720
        // The right-hand factor of a quaternion product is applied first. A turn on the right is
        // thus made about the object's own axes, and a turn on the left about the fixed outer
        // axes. The tilted start makes the two results differ.
        var expected = mode == RotateMode.LocalAxisAdd
            ? start * QuaternionMath.Euler(0f, 0f, 90f)
            : QuaternionMath.Euler(0f, 0f, 90f) * start;
        Assert.True(QuaternionMath.Angle(expected, _transform.LocalRotation) < 0.01f);
        // The remaining 0.875 s complete 720 degrees, two whole turns, so the transform is back at
        // its start orientation.
        Frames(7, 0.125);
        Assert.True(QuaternionMath.Angle(start, _transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void YoyoRotationSwingsBackToItsStart()
    {
        // Each of the six loops is one leg of 0.25 s. Odd legs end at -20 degrees and even legs at
        // the start, so the even count leaves the transform unrotated.
        var tween = _transform.TweenLocalRotate(new Vector3(-20f, 0f, 0f), 0.25f).SetLoops(6, LoopType.Yoyo);
        Frames(5, 0.25);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(-20f, 0f, 0f), _transform.LocalRotation) < 0.01f);
        Runtime.Step(0.25);
        Assert.False(tween.IsActive);
        Assert.True(QuaternionMath.Angle(Quaternion.Identity, _transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void ScaleFromAndSpeedBasedRotation()
    {
        _transform.TweenScale(0.1f, 0.5f).From(new Vector3(2f)).SetEase(Ease.Linear);
        // From writes the start value at once, before any frame has run.
        AssertNear(new Vector3(2f), _transform.LocalScale);
        Frames(2, 0.25);
        AssertNear(new Vector3(0.1f), _transform.LocalScale);

        // With SetSpeedBased the 180 is degrees per second instead of a duration: 90 degrees take
        // 0.5 s, and 0.25 s cover 45. The duration is read after the first step, when the tween
        // has its start value to measure from.
        var turn = _transform.TweenLocalRotateQuaternion(QuaternionMath.Euler(0f, 90f, 0f), 180f).SetSpeedBased().SetEase(Ease.Linear);
        Runtime.Step(0.25);
        Assert.Equal(0.5f, turn.Duration, 3);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 45f, 0f), _transform.LocalRotation) < 0.05f);
    }

    [Theory]
    [InlineData(1, 0.5f, 3f)]   // one hop: the top at half time
    [InlineData(2, 0.5f, 1f)]   // two hops: back on the baseline at half time
    [InlineData(2, 0.25f, 2.5f)] // two hops: the top of the first
    public void AJumpHopsAboveTheBaselineAndLandsOnTheEnd(int jumps, float time, float expectedY)
    {
        _transform.LocalPosition = Vector3.Zero;
        // The height of 2 is added to the baseline. One hop at half time gives 1 + 2 = 3; two hops
        // at a quarter of the time give 0.5 + 2 = 2.5. X runs straight through all hops.
        _transform.TweenLocalJump(new Vector3(4f, 2f, 8f), 2f, jumps, 1f).SetEase(Ease.Linear);
        Frames((int)(time / 0.125f), 0.125);
        // The baseline runs from y 0 to y 2 with the progress.
        Assert.Equal(expectedY, _transform.LocalPosition.Y, 4);
        Assert.Equal(4f * time, _transform.LocalPosition.X, 4);
        // More frames than the tween has left, so this also checks that it stays on the end point.
        Frames(8, 0.125);
        AssertNear(new Vector3(4f, 2f, 8f), _transform.LocalPosition);
    }

    [Fact]
    public void APathRunsThroughItsPointsAtConstantSpeed()
    {
        _transform.Position = new Vector3(0f, 0f, 0f);
        // A first point equal to the start (a segment of no length), then 3 units along x and 1 along z.
        var points = new[] { Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 1f) };
        // The path is 4 units long and takes 1 s per loop, so 0.5 s reach x 2 and 0.75 s reach the
        // corner at x 3. The zero-length first segment must take no time and cause no division by
        // zero.
        var tween = _transform.TweenPath(points, 1f, TweenPathType.Linear, 10).SetEase(Ease.Linear).SetLoops(2);
        Frames(2, 0.25);
        AssertNear(new Vector3(2f, 0f, 0f), _transform.Position);
        Runtime.Step(0.25);
        AssertNear(new Vector3(3f, 0f, 0f), _transform.Position);
        // Half a frame length lands in the middle of the last segment; a full one would jump
        // straight to the loop boundary.
        Runtime.Step(0.125);
        AssertNear(new Vector3(3f, 0f, 0.5f), _transform.Position);
        Runtime.Step(0.125);
        AssertNear(Vector3.Zero, _transform.Position); // the second loop starts over
        // The second loop is the last one, so its end shows the final point instead of wrapping to
        // the start.
        Frames(4, 0.25);
        Assert.False(tween.IsActive);
        AssertNear(new Vector3(3f, 0f, 1f), _transform.Position);
    }

    [Fact]
    public void ACurvedPathPassesThroughEveryPoint()
    {
        _transform.Position = Vector3.Zero;
        var points = new[] { new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f) };
        var seen = new List<Vector3>();
        _transform.TweenPath(points, 1f, TweenPathType.CatmullRom, 20).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(_transform.Position));
        Frames(64, 1.0 / 64);
        // The curve is at least 2.83 units long, so a frame covers around 0.045, and some sample
        // must fall within 0.05 of the middle point.
        Assert.Contains(seen, p => Vector3.Distance(p, points[0]) < 0.05f);
        AssertNear(points[1], seen[^1]);
        Assert.Throws<ArgumentException>(() => _transform.TweenPath(Array.Empty<Vector3>(), 1f));
    }

    [Fact]
    public void CameraFieldsOfViewTween()
    {
        var camera = new GameObject("vcam").AddComponent<VirtualCamera>();
        camera.TweenFieldOfView(30f, 0.5f).SetEase(Ease.Linear);
        Runtime.Step(0.25);
        // Halfway to 30 is 45, so a new camera has to start with a field of view of 60.
        Assert.Equal(45f, camera.FieldOfView, 4);
        // The tween was given no target here, so the shortcut itself must register the camera as
        // its target for Kill to find it.
        Assert.Equal(1, Tweens.Kill(camera));
    }
}
