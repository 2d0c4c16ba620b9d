namespace Farshot.Game.Tests.Flow;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;

/// <summary>
/// Tests of the shipped game scene and its level loop: the scene from its template, a GM client without a server
/// (it reports ready one physics step after it starts) and frames of 0.05 s.
/// </summary>
public abstract class GameLoopTestBase : GameTestBase
{
    protected const double Frame = 0.05;

    protected GameLoopTestBase() => Prepare();

    /// <summary>The name of the level instance being played, or null.</summary>
    protected static string? CurrentLevelName => InGameController.Instance?.CurrentLevel?.GameObject.Name;

    /// <summary>The content type of the panel shown, or null.</summary>
    protected static string? ActivePanel => Nav.FindPanel()?.ActivePanelView?.ContentType;

    /// <summary>Starts the GM client the program would create (no server: it settles from its cache).</summary>
    protected static void StartClient()
    {
        TalGmControllerBase.Connection = TalGmConnection.Offline;
        new GameObject(nameof(TalGmController)).AddComponent<TalGmController>();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of engine time.</summary>
    protected static void Until(Func<bool> condition, string what, double seconds = 60)
    {
        for (var elapsed = 0.0; !condition(); elapsed += Frame)
        {
            if (elapsed > seconds)
            {
                throw new TimeoutException($"{seconds} s of frames passed before {what}.");
            }
            Runtime.Step(Frame);
        }
    }

    /// <summary>Quits and starts the process state again on the same preference store, as a new run of the game would.</summary>
    protected void RestartGame()
    {
        Application.NotifyQuit();
        Preferences.Save();
        Restart();
        Prepare();
    }

    private void Prepare()
    {
        Preferences.Use(SqlitePreferenceStore.Open(Folder));
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
    }
}
