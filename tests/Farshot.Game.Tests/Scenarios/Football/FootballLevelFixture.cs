namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Game.Scenarios.Football;

/// <summary>A shipped football level played through the input surface (see <see cref="ScenarioLevelFixture"/>).</summary>
public abstract class FootballLevelFixture : ScenarioLevelFixture
{
    protected static AmericanFootballLevelController Play => EngineObject.FindObjectOfType<AmericanFootballLevelController>()!;

    protected static AmericanFootballPlayerController Runner => EngineObject.FindObjectOfType<AmericanFootballPlayerController>()!;

    protected static AmericanFootballDefenseController Defender(int number) =>
        EngineObject.FindObjectsOfType<AmericanFootballDefenseController>().Single(d => d.GameObject.Name == $"Defender {number}");

    /// <summary>A shot into the empty turf on the far side of the field: a miss.</summary>
    protected void ShootIntoTheTurf() => ShootAt(() => new Vector3(8f, 0f, 20f));
}
