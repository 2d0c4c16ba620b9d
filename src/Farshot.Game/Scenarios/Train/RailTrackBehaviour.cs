namespace Farshot.Game.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Splines;
using Farshot.Game.Stadium;

/// <summary>
/// Lays a railway track along a path when it wakes: a ballast bed, wooden sleepers at even spacing and two steel rails
/// on top, following every curve, drawn as one mesh of its object. <see cref="_from"/> and <see cref="_to"/> (relative
/// positions) choose the stretch of the path to lay, so a siding can share the main line's path up to a switch.
/// </summary>
public sealed class RailTrackBehaviour : Behaviour
{
    /// <summary>The distance between the rails' middles, in world units.</summary>
    public const float Gauge = 1.5f;

    private const float RailPiece = 0.8f;

    [SerializeField] private SplinePath? _path = null;
    [SerializeField] private float _sleeperSpacing = 0.7f;
    [SerializeField] private float _from = 0f;
    [SerializeField] private float _to = 1f;
    [SerializeField] private Color _ballast = new(0.54f, 0.51f, 0.47f);
    [SerializeField] private Color _sleeper = new(0.42f, 0.29f, 0.2f);
    [SerializeField] private Color _rail = new(0.72f, 0.75f, 0.78f);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_path is null || _path.Length <= 0f || _to <= _from)
        {
            return;
        }
        var mesh = new BoxMeshBuilder();
        var length = _path.Length * (_to - _from);
        Lay(length, RailPiece, (at, frame) =>
            mesh.AddBox(at + frame.Up * 0.08f, frame.Right, frame.Up, frame.Forward, new Vector3(2.1f, 0.08f, RailPiece * 0.5f + 0.02f), _ballast));
        Lay(length, Math.Max(0.2f, _sleeperSpacing), (at, frame) =>
            mesh.AddBox(at + frame.Up * 0.22f, frame.Right, frame.Up, frame.Forward, new Vector3(1.3f, 0.06f, 0.13f), _sleeper));
        Lay(length, RailPiece, (at, frame) =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                mesh.AddBox(at + frame.Right * (side * Gauge * 0.5f) + frame.Up * 0.34f, frame.Right, frame.Up, frame.Forward,
                    new Vector3(0.05f, 0.06f, RailPiece * 0.5f + 0.01f), _rail);
            }
        });
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(Name + " track");
        renderer.Material ??= new Material(Color.White);
        renderer.CastShadows = false;
    }

    // Calls place at every step of the stretch (at the step's middle), with the track's frame there, in local space.
    private void Lay(float length, float step, Action<Vector3, (Vector3 Right, Vector3 Up, Vector3 Forward)> place)
    {
        var count = Math.Max(1, (int)MathF.Round(length / step));
        for (var i = 0; i < count; i++)
        {
            var relative = _from + (_to - _from) * (i + 0.5f) / count;
            var at = Transform.InverseTransformPoint(_path!.PositionAt(relative));
            var forward = Vector3.Normalize(Transform.InverseTransformDirection(_path.TangentAt(relative)));
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var up = Vector3.Cross(forward, right);
            place(at, (right, up, forward));
        }
    }
}
