namespace Farshot.Engine.Scene;

/// <summary>Resumes the routine after the given number of game seconds (scaled by the time scale). Reusable.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates the wait.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes the routine after the given number of real seconds, whatever the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Creates the wait.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The wait in real seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes the routine after the frame was rendered, before destroyed objects are removed.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance (the wait has no state).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes the routine after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance (the wait has no state).</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes the routine on the first frame (after the frame callbacks) on which the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition, tested once per frame.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>Resumes the routine on the first frame (after the frame callbacks) on which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    /// <summary>Creates the wait.</summary>
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition, tested once per frame.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>A wait of your own: asked once per frame, after the frame callbacks, whether to keep waiting.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
