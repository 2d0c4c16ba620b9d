namespace Farshot.Game.Gameplay;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Something in a level that can be shot and counted: a character the player must protect, an enemy target the
/// player has to hit, or neither (a target that only reacts). Subclasses call <see cref="OnTargetShot"/> once their hit
/// has landed; the level's rules listen to <see cref="TargetShot"/>.
/// </summary>
public class ShootableBehaviour : Behaviour
{
    [SerializeField] private bool _isPlayer = false;
    [SerializeField] private bool _isEnemyTarget = false;
    [SerializeField] private bool _isShot = false;

    /// <summary>Raised when this target has been hit, with the target and whether it is a player character.</summary>
    public event Action<ShootableBehaviour, bool>? TargetShot;

    /// <summary>A character the player must not shoot.</summary>
    public bool IsPlayer => _isPlayer;

    /// <summary>A target the player has to hit.</summary>
    public bool IsEnemyTarget => _isEnemyTarget;

    /// <summary>Set in the level data only; the game never changes it.</summary>
    public bool IsShot => _isShot;

    /// <summary>Reports that the hit on this target has landed.</summary>
    public void OnTargetShot() => Guard.RunEach(TargetShot, this, _isPlayer, nameof(TargetShot));
}
