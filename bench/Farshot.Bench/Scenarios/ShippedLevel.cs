namespace Farshot.Bench.Scenarios;

using Farshot.Bench.Core;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Gm;

/// <summary>A shipped level in the shipped game scene at 540x960, offline, on a store in memory, as the benches play it.</summary>
internal static class ShippedLevel
{
    /// <summary>Loads the game scene with <paramref name="level"/> as its only level, seeded, and runs until it stands.</summary>
    public static LevelBehaviour Load(string level, int seed)
    {
        EngineRandom.Seed(seed);
        Screen.SetResolution(540, 960);
        Preferences.Use(new MemoryPreferenceStore());
        UiFont.LoadDefault();
        TalGmControllerBase.Connection = TalGmConnection.Offline;
        new GameObject(nameof(TalGmController)).AddComponent<TalGmController>();
        GameScene.Load();
        InGameController.Instance!.UseLevels([level]);
        while (InGameController.Instance?.CurrentLevel is null)
        {
            Runtime.Step(FrameMeter.FrameSeconds);
        }
        return InGameController.Instance.CurrentLevel;
    }
}
