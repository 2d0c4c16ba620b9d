namespace Farshot.Game.Flow;

using Farshot.Engine.Scene;
using Farshot.Game.Screens;

/// <summary>
/// How a scenario loses its level: the reason goes up in big type over the play, and the level ends as lost after the
/// delay. Only the outcome that ends the level speaks: once the level is completed, later losses say nothing.
/// </summary>
public static class LevelLoss
{
    /// <summary>The defender reached the runner.</summary>
    public const string Tackled = "TACKLED!";

    /// <summary>The last round was fired and the target still stands.</summary>
    public const string OutOfAmmo = "OUT OF AMMO";

    /// <summary>The slow-motion window ran out.</summary>
    public const string TooSlow = "TOO SLOW";

    /// <summary>The shot hit a character the player protects.</summary>
    public const string HitYourRunner = "YOU HIT YOUR RUNNER";

    /// <summary>The shot hit the player's own dunker (or another of the player's own).</summary>
    public const string HitYourPlayer = "YOU HIT YOUR PLAYER";

    /// <summary>The blocker stopped the dunk.</summary>
    public const string Blocked = "BLOCKED!";

    /// <summary>A car knocked over a person in the way.</summary>
    public const string HitByACar = "HIT BY A CAR";

    /// <summary>The shot hit a person in the way.</summary>
    public const string ShotAPedestrian = "YOU SHOT A PEDESTRIAN";

    /// <summary>Ends <paramref name="level"/> as lost after <paramref name="delay"/> seconds, saying <paramref name="reason"/>.</summary>
    public static void End(LevelBehaviour? level, string reason, float delay)
    {
        if (level is null || level.IsLevelCompleted)
        {
            return;
        }
        EngineObject.FindObjectOfType<InGamePanel>(includeInactive: true)?.LossReason?.Show(reason);
        level.LevelCompleted(false, delay);
    }
}
