/*
 * Reads the position once, on the first GotoPosition, and puts it ahead of the waypoints to build
 * the path. Each Render then turns eased progress into a point on that path, adds any loop offset,
 * rounds it if snapping and hands it to the setter. An exception from either delegate is logged
 * and kills the tween.
 */
namespace Farshot.Engine.Tweening;

using System.Numerics;

/// <summary>
/// Moves a position from where it is when the tween starts through the given points in order, by arc
/// length along the path's segments. Incremental loops move the whole path on by its start-to-end offset.
/// </summary>
internal sealed class PathTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly TweenPathType _type;
    private readonly int _resolution;
    private TweenPath? _path;

    public PathTweener(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        TweenPathType type, int resolution)
        : base(Tweens.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
        {
            throw new ArgumentException("A path tween needs at least one point.", nameof(waypoints));
        }
        if (resolution < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "The path resolution must be at least 1.");
        }
        Duration = Tweens.CheckDuration(duration);
        _getter = getter;
        _setter = setter;
        // Copied, so that changes to the caller's list before the tween starts cannot alter the
        // route.
        _waypoints = waypoints.ToArray();
        _type = type;
        _resolution = resolution;
    }

    private protected override bool Startup()
    {
        Vector3 start;
        try
        {
            start = _getter();
        }
        catch (Exception e)
        {
            FailAndKill(e, "reading the value");
            return false;
        }
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = start;
        _waypoints.CopyTo(points, 1);
        _path = new TweenPath(points, _type, _resolution);
        // Duration holds a speed until here: a path 10 units long at speed 5 gets 10 / 5 = 2
        // seconds.
        if (IsSpeedBased)
        {
            SetDurationFromSpeed(_path.Length);
        }
        return true;
    }

    private protected override void Render(int loop, double eased, bool fireCallbacks)
    {
        // Set by now, because GotoPosition kills the tween instead of rendering when Startup
        // returns false.
        var path = _path!;
        var value = path.At((float)eased);
        // Outside a sequence, an incremental path from x = 0 to x = 3 is moved by 2 * 3 = 6 in
        // loop 2, where loop 1 ended.
        var shift = ShiftFor(loop);
        if (shift != 0)
        {
            value += (path.End - path.Start) * shift;
        }
        if (IsSnapping)
        {
            value = Vector3TweenMath.Snap(value);
        }
        try
        {
            _setter(value);
        }
        catch (Exception e)
        {
            FailAndKill(e, "writing the value");
        }
    }
}
