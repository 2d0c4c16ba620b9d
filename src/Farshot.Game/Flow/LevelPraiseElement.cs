namespace Farshot.Game.Flow;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Screens;

/// <summary>Shows a praise word when a level is won.</summary>
public sealed class LevelPraiseElement : Behaviour
{
    // Scene data.
    [SerializeField] private SuccessWordsElement? _words = null;

    /// <inheritdoc />
    protected override void OnEnable() => LevelBehaviour.Completed += OnLevelCompleted;

    /// <inheritdoc />
    protected override void OnDisable() => LevelBehaviour.Completed -= OnLevelCompleted;

    private void OnLevelCompleted(bool isSuccess)
    {
        if (isSuccess && Exists(_words))
        {
            _words.ShootRandomWord();
        }
    }
}
