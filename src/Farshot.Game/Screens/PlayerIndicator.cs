namespace Farshot.Game.Screens;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>A marker on a world-space canvas that turns to face away from the camera, 180 degrees a second at most.</summary>
public sealed class PlayerIndicator : Behaviour
{
    /// <summary>How fast the marker turns, in degrees per second.</summary>
    public const float TurnDegreesPerSecond = 180f;

    private Camera? _camera;

    /// <inheritdoc />
    protected override void Start()
    {
        _camera = Camera.Main;
        if (GetComponentInParent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = _camera;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!Exists(_camera))
        {
            return;
        }
        var away = Transform.Position - _camera.Transform.Position;
        if (away.LengthSquared() < 1e-12f)
        {
            return;
        }
        var target = QuaternionMath.LookRotation(System.Numerics.Vector3.Normalize(away));
        Transform.Rotation = QuaternionMath.RotateTowards(Transform.Rotation, target, TurnDegreesPerSecond * Time.DeltaTime);
    }
}
