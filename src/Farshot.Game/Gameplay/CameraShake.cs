namespace Farshot.Game.Gameplay;

using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// A short shake of the main camera, in real time: after the camera rig has placed the camera for the frame, it is
/// nudged by an offset that fades to nothing. The rig places it afresh every frame, so nothing is left behind, and
/// what the camera shows stays its virtual camera's view apart from the nudge.
/// </summary>
public static class CameraShake
{
    private const string SystemName = "camera shake";

    private static IDisposable? _system;
    private static float _amplitude;
    private static float _seconds;
    private static float _elapsed;
    // Its own draws: a shake must not move the game's seeded random source, or a seeded run would change with it.
    private static Random _random = new(0);

    static CameraShake() => StaticReset.Register(Stop, 500);

    /// <summary>Whether a shake is running.</summary>
    public static bool IsShaking => _system is not null;

    /// <summary>Shakes the main camera by up to <paramref name="amplitude"/> world units, fading over
    /// <paramref name="seconds"/> real seconds. A new shake replaces one that runs.</summary>
    public static void Start(float amplitude, float seconds)
    {
        _amplitude = amplitude;
        _seconds = Math.Max(seconds, 1e-3f);
        _elapsed = 0f;
        _random = new Random(1);
        // After the rig's own step in the same phase, so the nudge lands on the pose the rig just set.
        _system ??= Runtime.AddSystem(FramePhase.CameraRig, SystemName, Nudge, order: 100);
    }

    private static void Nudge()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _seconds || Camera.Main is not { } camera)
        {
            Stop();
            return;
        }
        var strength = _amplitude * (1f - _elapsed / _seconds);
        var transform = camera.Transform;
        var offset = transform.Right * Signed() + transform.Up * Signed();
        transform.Position += offset * strength;
    }

    private static float Signed() => (float)(_random.NextDouble() * 2 - 1);

    private static void Stop()
    {
        _system?.Dispose();
        _system = null;
    }
}
