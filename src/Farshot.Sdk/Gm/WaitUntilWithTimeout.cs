namespace Farshot.Sdk.Gm;

using Farshot.Engine.Scene;

/// <summary>
/// Waits until a condition holds or a game-time budget runs out, whichever comes first. The budget is
/// checked first: once it is spent the condition is not asked again.
/// </summary>
public sealed class WaitUntilWithTimeout : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    private float _remainingSeconds;

    /// <summary>Creates the wait with a condition and a budget in game seconds (scaled by the time scale).</summary>
    public WaitUntilWithTimeout(Func<bool> predicate, float timeoutSeconds)
    {
        _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
        _remainingSeconds = timeoutSeconds;
    }

    /// <summary>Game seconds left before the wait gives up.</summary>
    public float RemainingSeconds => _remainingSeconds;

    /// <inheritdoc />
    public override bool KeepWaiting
    {
        get
        {
            _remainingSeconds -= Time.DeltaTime;
            if (_remainingSeconds <= 0f)
            {
                return false;
            }
            return !_predicate();
        }
    }
}
