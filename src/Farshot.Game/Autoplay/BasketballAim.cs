namespace Farshot.Game.Autoplay;

using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Basketball;

/// <summary>
/// What the bot knows of a basketball level: the one to shoot is the blocker, and only once he is in the air (before
/// his jump he stands among the others, and a person waits for the moment the scene is about).
/// </summary>
public static class BasketballAim
{
    /// <summary>
    /// Whether the court decides the target: true in a basketball level, with <paramref name="target"/> the blocker
    /// once he is in the air and null while he is not (wait).
    /// </summary>
    public static bool Decides(SniperLevelController rules, out ShootableBehaviour? target)
    {
        target = null;
        if (EngineObject.FindObjectOfType<BasketballEnemyBehaviour>() is not { } blocker)
        {
            return false;
        }
        if (blocker.IsInTheAir)
        {
            target = rules.EnemyTargets.FirstOrDefault(t => t.IsAlive && ReferenceEquals(t.GameObject, blocker.GameObject));
        }
        return true;
    }
}
