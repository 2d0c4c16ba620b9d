namespace Farshot.Game.Scenarios.Basketball;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Where the dribbled ball is: it bounces between the floor and the hand in step with the dribble, in game time (it
/// slows down in slow motion). Only its height changes; the dunker carries it forward.
/// </summary>
public sealed class DribbleLocator : Behaviour
{
    [SerializeField] private float _floorHeight = 0.14f;
    [SerializeField] private float _handHeight = 0.85f;
    [SerializeField] private float _bounceSeconds = 0.3f;
    private float _elapsed;

    /// <inheritdoc />
    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        // The ball leaves the hand fast, hits the floor and comes back: the rise is |cos|, a bounce per period.
        var phase = MathF.Abs(MathF.Cos(MathF.PI * _elapsed / _bounceSeconds));
        var local = Transform.LocalPosition;
        local.Y = float.Lerp(_floorHeight, _handHeight, phase);
        Transform.LocalPosition = local;
    }
}
