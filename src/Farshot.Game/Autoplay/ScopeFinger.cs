namespace Farshot.Game.Autoplay;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.UI;

/// <summary>
/// A finger on the input surface that aims the rifle as a player does: it presses, drags until a point of the world
/// sits under the crosshair at the centre of the screen, and lifts to fire. Everything goes through the scripted
/// pointer, so the rifle sees exactly a player's touches.
/// </summary>
public sealed class ScopeFinger : IDisposable
{
    /// <summary>How close to the screen's centre the point must come before the shot, in pixels.</summary>
    public const float SteadyPixels = 3f;

    /// <summary>How many frames in a row the point must stay that close.</summary>
    public const int SteadyFrames = 2;

    /// <summary>The largest finger move of one frame, in pixels: a quick but human flick.</summary>
    public const float MaxStepPixels = 40f;

    /// <summary>The share of the remaining screen offset one frame's drag covers: the scope lags the finger, so
    /// small steps keep the crosshair from overshooting.</summary>
    public const float Gain = 0.06f;

    private readonly ScriptedPointer _pointer;
    private int _steadyFrames;

    public ScopeFinger(int pointerId = 8) => _pointer = new ScriptedPointer(pointerId);

    /// <summary>Whether the finger is on the screen.</summary>
    public bool IsDown => _pointer.IsDown;

    /// <summary>Puts the finger down in the lower part of the screen, where no button stands.</summary>
    public void Press()
    {
        _steadyFrames = 0;
        _pointer.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
    }

    /// <summary>Lifts the finger: the rifle fires along its aim.</summary>
    public void Release()
    {
        if (_pointer.IsDown)
        {
            _pointer.Release();
        }
    }

    /// <summary>Drags one frame's worth toward <paramref name="worldPoint"/>; once it has sat under the crosshair for
    /// <see cref="SteadyFrames"/> frames, lifts the finger and reports the shot.</summary>
    public bool AimAndFire(Vector3 worldPoint)
    {
        if (!_pointer.IsDown || Miss(worldPoint) is not { } miss)
        {
            return false;
        }
        if (miss.InFront && miss.Offset.Length() <= SteadyPixels)
        {
            if (++_steadyFrames >= SteadyFrames)
            {
                _pointer.Release();
                return true;
            }
            return false;
        }
        _steadyFrames = 0;
        var step = miss.InFront ? miss.Offset * Gain : TurnToward(miss.Offset, MaxStepPixels);
        if (step.Length() > MaxStepPixels)
        {
            step = Vector2.Normalize(step) * MaxStepPixels;
        }
        _pointer.MoveBy(step);
        return false;
    }

    /// <summary>Where <paramref name="worldPoint"/> lies on the screen from the crosshair at its centre, in pixels, and
    /// whether it lies in front of the camera; null without a camera.</summary>
    public static (Vector2 Offset, bool InFront)? Miss(Vector3 worldPoint)
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }
        var screen = camera.WorldToScreenPoint(worldPoint);
        return (new Vector2(screen.X, screen.Y) - new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), screen.Z > 0f);
    }

    /// <summary>Moves the finger on the screen by <paramref name="step"/> pixels (nothing while it is up).</summary>
    public void Drag(Vector2 step)
    {
        if (_pointer.IsDown)
        {
            _pointer.MoveBy(step);
        }
    }

    /// <summary>The sideways step toward a point behind the camera, where the projection flips: turn the way it lies.</summary>
    public static Vector2 TurnToward(Vector2 offset, float pixels) => new(MathF.Sign(offset.X) * pixels, 0f);

    /// <inheritdoc />
    public void Dispose() => _pointer.Dispose();
}
