namespace Farshot.Hosting;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;
using Farshot.Settings;

/// <summary>
/// The run's levels: --scenes replaces the level list (every name must have a template, checked before anything
/// runs), and --levels ends the run cleanly once that many levels have ended (the player left their game-over panel).
/// </summary>
internal sealed class ProgramLevels : IDisposable
{
    private readonly int? _limit;
    private int _ended;
    private IDisposable? _quitNextFrame;

    private ProgramLevels(int? limit) => _limit = limit;

    /// <summary>Refuses a --scenes name that has no level template.</summary>
    /// <exception cref="SettingsException">A name has no template; the message names it.</exception>
    public static void Check(ProgramSettings settings)
    {
        if (settings.Scenes is not { } names || LevelTemplates.Missing(names) is not [var missing, ..])
        {
            return;
        }
        throw new SettingsException("--scenes", $"there is no level '{missing}' (no template '{LevelTemplates.PathOf(missing)}')");
    }

    /// <summary>Gives the game scene's level loop the run's level list and starts counting ended levels.</summary>
    public static ProgramLevels Start(ProgramSettings settings)
    {
        if (settings.Scenes is { } names)
        {
            var loop = InGameController.Instance ?? throw new InvalidOperationException("The game scene has no InGameController to play the levels.");
            loop.UseLevels(names);
        }
        var levels = new ProgramLevels(settings.Levels);
        InGameController.GameEnded += levels.OnGameEnded;
        return levels;
    }

    public void Dispose()
    {
        InGameController.GameEnded -= OnGameEnded;
        _quitNextFrame?.Dispose();
    }

    // The game flow stops the last level's progress step in this frame, and its send takes its first step in the
    // next: the run ends after that frame, so the record is in flight when the run's end waits for what is.
    private void OnGameEnded(bool success)
    {
        _ended++;
        if (_ended == _limit)
        {
            LogConsole.Info($"{_ended} levels ended: the run ends.");
            _quitNextFrame = Runtime.AddSystem(FramePhase.Input, "run end after its levels", Runtime.RequestQuit);
        }
    }
}
