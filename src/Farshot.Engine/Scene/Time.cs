namespace Farshot.Engine.Scene;

using Farshot.Engine.Core;

/// <summary>
/// The engine's clock, the only source of time for gameplay code. Game time is scaled by
/// <see cref="TimeScale"/>; real time is not. The frame loop advances it; tests drive it by hand through
/// <see cref="Runtime.Step(double)"/>.
/// </summary>
public static class Time
{
    /// <summary>The default physics step length in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The largest game-time delta of one frame, and the most physics time run in one frame.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;

    static Time() => StaticReset.Register(Reset, 1000);

    /// <summary>Game seconds since the runtime started (scaled).</summary>
    public static double GameTime { get; private set; }

    /// <summary>Real seconds since the runtime started (unscaled).</summary>
    public static double RealTime { get; private set; }

    /// <summary>The game-time delta of this frame (inside a physics-step callback: the physics step length).</summary>
    public static float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>The game-time delta of this frame, whatever phase asks.</summary>
    public static float FrameDeltaTime { get; private set; }

    /// <summary>The real-time delta of this frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of the physics step being run (equals <see cref="GameTime"/> outside physics).</summary>
    public static double FixedTime { get; private set; }

    /// <summary>The number of frames started since the runtime started.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>The largest game-time delta one frame may advance.</summary>
    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>The global time scale (0 pauses game time; real time goes on).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a non-negative number.");
            }
            _timeScale = value;
        }
    }

    /// <summary>The physics step length in game seconds.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step length must be a positive number.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game time not yet consumed by physics steps.</summary>
    internal static double FixedAccumulator { get; set; }

    /// <summary>Starts a new frame that lasted <paramref name="realDelta"/> real seconds.</summary>
    internal static void BeginFrame(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        RealTime += realDelta;
        var gameDelta = Math.Min(realDelta * _timeScale, MaximumDeltaTime);
        FrameDeltaTime = (float)gameDelta;
        FixedTime = GameTime;
        GameTime += gameDelta;
        FixedAccumulator = Math.Min(FixedAccumulator + gameDelta, MaximumDeltaTime + _fixedDeltaTime);
    }

    /// <summary>Consumes one physics step from the accumulator, if it holds one.</summary>
    internal static bool TryTakeFixedStep(ref double consumedThisFrame)
    {
        if (FixedAccumulator + 1e-9 < _fixedDeltaTime || consumedThisFrame + _fixedDeltaTime > MaximumDeltaTime + 1e-9)
        {
            return false;
        }
        FixedAccumulator -= _fixedDeltaTime;
        consumedThisFrame += _fixedDeltaTime;
        FixedTime += _fixedDeltaTime;
        return true;
    }

    private static void Reset()
    {
        GameTime = 0;
        RealTime = 0;
        FrameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        FixedAccumulator = 0;
        InFixedStep = false;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
    }
}
