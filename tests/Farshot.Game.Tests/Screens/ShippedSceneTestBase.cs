namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;

/// <summary>A test on the shipped game scene in a 540x960 window's units, with the default player record loaded, one frame after it woke.</summary>
public abstract class ShippedSceneTestBase : GameTestBase
{
    protected ShippedSceneTestBase()
    {
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
        PlayerStats.Initialize(PlayerData.Stats);
        Scene = GameScene.Load();
        Frames(1);
    }

    /// <summary>The loaded game scene.</summary>
    protected Scene Scene { get; }

    /// <summary>The root of the scene named <paramref name="name"/>.</summary>
    protected GameObject Root(string name) => Scene.RootObjects.Single(r => r.Name == name);
}
