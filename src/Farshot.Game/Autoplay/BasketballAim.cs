namespace Farshot.Game.Autoplay;

using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Basketball;

/// <summary>
/// What the bot knows of a basketball level: the one to shoot is the blocker, and only once he is well up in the air
/// (a person waits for the moment the scene is about: the block in mid-air).
/// </summary>
public static class BasketballAim
{
    /// <summary>How high the blocker's feet must be before the shot, in world units: well up in his jump.</summary>
    public const float MidAirHeight = 0.8f;

    /// <summary>
    /// Whether the court decides the target: true in a basketball level, with <paramref name="target"/> the blocker
    /// once he is well up in the air and null while he is not (wait).
    /// </summary>
    public static bool Decides(SniperLevelController rules, out ShootableBehaviour? target)
    {
        target = null;
        if (EngineObject.FindObjectOfType<BasketballEnemyBehaviour>() is not { } blocker)
        {
            return false;
        }
        if (blocker.Transform.Position.Y >= MidAirHeight)
        {
            target = rules.EnemyTargets.FirstOrDefault(t => t.IsAlive && ReferenceEquals(t.GameObject, blocker.GameObject));
        }
        return true;
    }
}
