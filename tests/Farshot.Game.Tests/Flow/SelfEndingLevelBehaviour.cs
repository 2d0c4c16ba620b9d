namespace Farshot.Game.Tests.Flow;

using System.Collections;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;

/// <summary>
/// The only rule of a test level that ends itself, for tests of the level loop that need no scenario: once the level
/// has played for <see cref="_playSeconds"/> of game time, it reports <see cref="_isSuccess"/> to the level's
/// <see cref="LevelBehaviour"/>. Nothing can be shot or lost in such a level.
/// </summary>
public sealed class SelfEndingLevelBehaviour : Behaviour
{
    [SerializeField] private LevelBehaviour? _level = null;
    [SerializeField] private float _playSeconds = 4f;
    [SerializeField] private bool _isSuccess = true;
    [SerializeField] private float _completionDelay = 1f;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(EndAfterPlaying());

    private IEnumerator EndAfterPlaying()
    {
        yield return new WaitForSeconds(_playSeconds);
        var level = _level ?? GetComponentInParent<LevelBehaviour>() ?? throw new InvalidOperationException(
            $"The self-ending rule '{GameObject.Name}' belongs to no level.");
        level.LevelCompleted(_isSuccess, _completionDelay);
    }
}
