namespace Farshot.Game.Autoplay;

using System.Numerics;
using Farshot.Engine.Core;

/// <summary>
/// One shot as a person's hand makes it, after <see cref="HandShot"/>: the finger waits out the reaction, goes down,
/// sweeps fast toward the target and past it by the overshoot, settles more slowly onto the point it will fire at
/// (the target's centre moved by the aim error), rests there, maybe hesitates, and lifts. An early release lifts as
/// soon as the sweep ends. Each movement closes on its goal by a constant share per real second (a first-order
/// feedback loop, whose time to reach a target grows with the logarithm of distance over size: Fitts' law).
/// </summary>
public sealed class HumanAim
{
    /// <summary>How much slower the corrective movements close than the sweep.</summary>
    public const double SettleSlowdown = 1.6;

    /// <summary>How close the crosshair must come to its resting point to count as resting there, in screen widths.</summary>
    public const float RestWidths = 0.004f;

    /// <summary>The sweep ends within this share of its length of its goal.</summary>
    public const float SweepDoneShare = 0.15f;

    /// <summary>The longest a person keeps correcting before firing anyway, in real seconds.</summary>
    public const double PatienceSeconds = 4.0;

    private readonly HandShot _shot;
    private Phase _phase = Phase.Reacting;
    private double _clock;
    private double _resting;
    private Vector2? _sweepStart;

    public HumanAim(HandShot shot) => _shot = shot;

    private enum Phase
    {
        Reacting,
        Sweeping,
        Settling,
        Holding,
    }

    /// <summary>Moves <paramref name="finger"/> for one frame of <paramref name="seconds"/> real seconds toward
    /// <paramref name="worldPoint"/>; true once it has lifted to fire.</summary>
    public bool Step(ScopeFinger finger, Vector3 worldPoint, double seconds)
    {
        _clock += seconds;
        if (_phase == Phase.Reacting)
        {
            if (_clock >= _shot.ReactionSeconds)
            {
                finger.Press();
                (_phase, _clock) = (Phase.Sweeping, 0.0);
            }
            return false;
        }
        if (!finger.IsDown || ScopeFinger.Miss(worldPoint) is not { } miss)
        {
            return false;
        }
        var width = Screen.Width;
        var maxStep = (float)(seconds * _shot.MaxDragWidthsPerSecond * width);
        if (!miss.InFront)
        {
            finger.Drag(ScopeFinger.TurnToward(miss.Offset, maxStep));
            return false;
        }
        // The scope zooms in after the press: the sweep is planned from the farthest the target has stood since.
        if (_sweepStart is not { } planned || (_phase == Phase.Sweeping && miss.Offset.Length() > planned.Length()))
        {
            _sweepStart = miss.Offset;
        }
        var start = _sweepStart.Value;
        var goal = _phase == Phase.Sweeping ? -start * (float)_shot.Overshoot : -_shot.AimError * width;
        var left = miss.Offset - goal;
        var timeConstant = _phase == Phase.Sweeping ? _shot.TimeConstantSeconds : _shot.TimeConstantSeconds * SettleSlowdown;
        var step = left * (float)(1.0 - Math.Exp(-seconds / timeConstant));
        if (step.Length() > maxStep)
        {
            step = Vector2.Normalize(step) * maxStep;
        }
        finger.Drag(step);
        return _phase switch
        {
            Phase.Sweeping => EndSweep(finger, left, start),
            Phase.Settling => Settle(finger, left, seconds, width),
            _ => Hold(finger),
        };
    }

    private bool EndSweep(ScopeFinger finger, Vector2 left, Vector2 start)
    {
        if (left.Length() > SweepDoneShare * start.Length() + RestWidths * Screen.Width && _clock < PatienceSeconds)
        {
            return false;
        }
        if (_shot.EarlyRelease)
        {
            finger.Release();
            return true;
        }
        (_phase, _clock) = (Phase.Settling, 0.0);
        return false;
    }

    private bool Settle(ScopeFinger finger, Vector2 left, double seconds, float width)
    {
        _resting = left.Length() <= RestWidths * width ? _resting + seconds : 0.0;
        if (_resting < _shot.SettleSeconds && _clock < PatienceSeconds)
        {
            return false;
        }
        if (_shot.HesitationSeconds > 0.0)
        {
            (_phase, _clock) = (Phase.Holding, 0.0);
            return false;
        }
        finger.Release();
        return true;
    }

    private bool Hold(ScopeFinger finger)
    {
        if (_clock < _shot.HesitationSeconds)
        {
            return false;
        }
        finger.Release();
        return true;
    }
}
