namespace Farshot.Game.Scenarios.Football;

using Farshot.Engine.Scene;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Stadium;

/// <summary>
/// Makes the stadium's crowd answer the play while the stadium stands: a cheer for a defender shot down and for a
/// won level (the touchdown), a groan for a miss, for a shot at one of our own and when our runner is tackled.
/// </summary>
public sealed class StadiumCrowdCues : Behaviour
{
    /// <inheritdoc />
    protected override void OnEnable()
    {
        SniperLevelController.AnEnemyShot += OnEnemyShot;
        SniperLevelController.MissedShot += OnMissed;
        SniperLevelController.PlayerShot += OnPlayerShot;
        SniperLevelController.FootballPlayerCaught += CrowdReaction.GroanNow;
        LevelBehaviour.Completed += OnCompleted;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        SniperLevelController.AnEnemyShot -= OnEnemyShot;
        SniperLevelController.MissedShot -= OnMissed;
        SniperLevelController.PlayerShot -= OnPlayerShot;
        SniperLevelController.FootballPlayerCaught -= CrowdReaction.GroanNow;
        LevelBehaviour.Completed -= OnCompleted;
    }

    private static void OnEnemyShot(ShootableBehaviour target, int enemiesLeft, int ammo) => CrowdReaction.Cheer();

    private static void OnMissed(int ammo) => CrowdReaction.Groan();

    private static void OnPlayerShot(ShootableBehaviour target) => CrowdReaction.Groan();

    private static void OnCompleted(bool won)
    {
        if (won)
        {
            CrowdReaction.Cheer(CrowdReaction.DefaultSeconds * 2f);
        }
        else
        {
            CrowdReaction.Groan();
        }
    }
}
