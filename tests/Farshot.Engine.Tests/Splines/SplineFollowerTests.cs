/*
 * Checks spline paths and the followers that travel along them. The two helpers build a SplinePath
 * from points and a SplineFollower on it; Frames then advances game time, and the tests compare
 * the follower's relative position, world position and facing with values worked out by hand.
 * Relative positions run from 0 to 1 by distance along the curve, so a speed in world units
 * becomes a fraction through division by the path length. Straight 20-unit paths keep that sum
 * simple, and the half circle shows that it also holds on a bend.
 */
namespace Farshot.Engine.Tests.Splines;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Splines;

public sealed class SplineFollowerTests : EngineTestBase
{
    // A half circle of radius 10 round the origin, from (10, 0, 0) to (-10, 0, 0) through (0, 0, 10), points unevenly
    // spaced so that a curve measured by parameter instead of arc length would bunch up.
    private static readonly Vector3[] HalfCircle =
        [.. new[] { 0f, 20f, 45f, 60f, 90f, 105f, 135f, 160f, 180f }.Select(d => new Vector3(10f * MathF.Cos(d * MathF.PI / 180f), 0f, 10f * MathF.Sin(d * MathF.PI / 180f)))];

    private static SplinePath Path(params Vector3[] points)
    {
        var path = new GameObject("path").AddComponent<SplinePath>();
        path.SetPoints(points);
        return path;
    }

    /// <summary>
    /// RelativePosition is assigned last, once the path is known, and that assignment already puts
    /// the follower on the curve: several tests read its transform before any frame has run.
    /// </summary>
    private static SplineFollower Follower(SplinePath path, float relative, float speed, SplineClampMode mode = SplineClampMode.Clamp)
    {
        var follower = new GameObject("follower").AddComponent<SplineFollower>();
        follower.ClampMode = mode;
        follower.Path = path;
        follower.Speed = speed;
        follower.RelativePosition = relative;
        return follower;
    }

    [Fact]
    public void The_curve_runs_through_every_point_and_equal_steps_are_equal_distances_on_the_curve()
    {
        var path = Path(HalfCircle);
        // Half the circumference is 10π, about 31.4 units, and the curve may differ from it by 1
        // percent, about 0.31.
        Assert.True(Math.Abs(path.Length - 10f * MathF.PI) < 0.01f * 10f * MathF.PI, $"length {path.Length}");
        Assert.True(Vector3.Distance(HalfCircle[0], path.PositionAt(0f)) < 1e-4f);
        Assert.True(Vector3.Distance(HalfCircle[^1], path.PositionAt(1f)) < 1e-4f);
        foreach (var point in HalfCircle)
        {
            // 2000 steps over about 31.4 units lie some 0.016 apart, so a point on the curve has a
            // sample within about 0.008, well inside the 0.02 allowed.
            var nearest = Enumerable.Range(0, 2001).Min(i => Vector3.Distance(point, path.PositionAt(i / 2000f)));
            Assert.True(nearest < 0.02f, $"the curve passes {nearest} away from {point}");
        }
        // The gaps between the points range from 15 to 30 degrees, so stepping evenly through
        // segments would give steps differing by up to about two to one. Arc-length stepping keeps
        // the ratio under 1.01.
        var steps = Enumerable.Range(0, 100).Select(i => Vector3.Distance(path.PositionAt(i / 100f), path.PositionAt((i + 1) / 100f))).ToList();
        Assert.True(steps.Max() / steps.Min() < 1.01f, $"steps range from {steps.Min()} to {steps.Max()}");
    }

    /// <summary>
    /// Centripetal knots are spaced by the distance between points, so coinciding points give a
    /// zero interval that must not end in a division by zero. The rows cover three equal points,
    /// two equal points beside a tiny gap, and a curve that doubles back between gaps of very
    /// different size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0.001f, 5f)]
    [InlineData(3f, 0f, 3.2f, 40f)]
    public void A_segment_of_the_centripetal_curve_starts_and_ends_on_its_points(float x0, float x1, float x2, float x3)
    {
        // The points lie on a parabola, so they are not all on one line: x = 3.2 gives y = 1.024.
        Vector3 P(float x) => new(x, x * x * 0.1f, 0f);
        Assert.Equal(P(x1), CatmullRom.Centripetal(P(x0), P(x1), P(x2), P(x3), 0f));
        Assert.True(Vector3.Distance(P(x2), CatmullRom.Centripetal(P(x0), P(x1), P(x2), P(x3), 1f)) < 1e-4f);
    }

    [Fact]
    public void Speed_is_in_world_units_per_second_of_game_time()
    {
        // Sixty frames are one second of game time: 5 units out of 20 bring the follower to 0.25,
        // at x = 5.
        var follower = Follower(Path(Vector3.Zero, new Vector3(20f, 0f, 0f)), 0f, 5f);
        Frames(60);
        Assert.InRange(follower.RelativePosition, 0.249f, 0.251f);
        Assert.InRange(follower.Transform.Position.X, 4.98f, 5.02f);

        // At half time scale the same sixty frames add only 2.5 units, from 5 to 7.5.
        Time.TimeScale = 0.5f;
        Frames(60);
        Assert.InRange(follower.Transform.Position.X, 7.48f, 7.52f);
    }

    [Fact]
    public void Followers_set_apart_on_a_curve_keep_their_spacing_as_they_move()
    {
        var path = Path(HalfCircle);
        // Thirty frames are half a second, so each pass of the loop moves both followers 2 units.
        // After three passes the head is near 0.49, still short of the end where clamping would
        // close the gap.
        var head = Follower(path, 0.3f, 4f);
        var wagon = Follower(path, 0.2f, 4f);
        var spacing = Vector3.Distance(head.Transform.Position, wagon.Transform.Position);
        for (var second = 0; second < 3; second++)
        {
            Frames(30);
            var now = Vector3.Distance(head.Transform.Position, wagon.Transform.Position);
            Assert.InRange(now, spacing * 0.99f, spacing * 1.01f);
        }
        Assert.InRange(head.RelativePosition - wagon.RelativePosition, 0.0999f, 0.1001f);
    }

    /// <summary>
    /// 0.9 + 0.25 overshoots to 1.15. Clamp holds it at 1, Loop wraps it to 0.15, and PingPong
    /// reflects it to 2 - 1.15 = 0.85 with the facing reversed.
    /// </summary>
    [Theory]
    [InlineData(SplineClampMode.Clamp, 1f, 1f)]
    [InlineData(SplineClampMode.Loop, 0.15f, 1f)]
    [InlineData(SplineClampMode.PingPong, 0.85f, -1f)]
    public void At_the_end_a_follower_stops_goes_on_from_the_start_or_turns_back(SplineClampMode mode, float expected, float facing)
    {
        // 20 units long at 5 per second from 0.9: after one second the follower has gone 0.25 of the path.
        var follower = Follower(Path(Vector3.Zero, new Vector3(20f, 0f, 0f)), 0.9f, 5f, mode);
        Frames(60);
        Assert.True(Math.Abs(follower.RelativePosition - expected) < 0.002f, $"at {follower.RelativePosition}");
        if (mode != SplineClampMode.Clamp)
        {
            Assert.True(Vector3.Dot(follower.Transform.Forward, facing * Vector3.UnitX) > 0.999f, $"facing {follower.Transform.Forward}");
        }
    }

    [Fact]
    public void A_follower_faces_along_the_path_and_the_path_moves_with_its_object()
    {
        var path = Path(HalfCircle);
        // With speed 0 the follower stays at the middle of the curve, so only the assigned
        // position decides where it is and which way it faces.
        var follower = Follower(path, 0.5f, 0f);
        // Round a circle the way on is square to the radius (within a few degrees: a curve through unevenly spaced
        // points is no true circle).
        var position = follower.Transform.Position;
        Assert.True(Vector3.Dot(follower.Transform.Forward, path.TangentAt(0.5f)) > 0.9999f, $"facing {follower.Transform.Forward}");
        Assert.True(MathF.Abs(Vector3.Dot(follower.Transform.Forward, Vector3.Normalize(position))) < 0.09f, $"facing {follower.Transform.Forward} at {position}");
        // The path lies flat at y = 0, so following the bend must not tilt the follower.
        Assert.True(Math.Abs(follower.Transform.Up.Y - 1f) < 1e-4f);

        path.Transform.Position = new Vector3(0f, 5f, 100f);
        // No frame runs after the path's object has moved. Assigning the position again, even with
        // the same value, is what places the follower on the moved path.
        follower.RelativePosition = 0.5f;
        Assert.True(Vector3.Distance(position + new Vector3(0f, 5f, 100f), follower.Transform.Position) < 1e-3f, $"at {follower.Transform.Position}");
    }

    [Fact]
    public void Without_a_path_or_with_one_point_the_follower_stays_where_it_is()
    {
        // A single point gives no curve to travel. The speed of 10 makes sure that the follower
        // would move if the path were used.
        var follower = Follower(Path(new Vector3(1f, 2f, 3f)), 0.5f, 10f);
        follower.Transform.Position = new Vector3(7f, 7f, 7f);
        Frames(10);
        Assert.Equal(new Vector3(7f, 7f, 7f), follower.Transform.Position);
        follower.Path = null;
        Frames(10);
        Assert.Equal(new Vector3(7f, 7f, 7f), follower.Transform.Position);
    }
}
