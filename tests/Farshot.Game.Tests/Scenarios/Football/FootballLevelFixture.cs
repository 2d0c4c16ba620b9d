namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Game.Autoplay;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Football;

/// <summary>
/// A shipped football level played in the shipped game scene (see <see cref="ScenarioLevelFixture"/>), with the
/// football level's players at hand.
/// </summary>
public abstract class FootballLevelFixture : ScenarioLevelFixture
{
    protected static AmericanFootballLevelController Play => EngineObject.FindObjectOfType<AmericanFootballLevelController>()!;

    protected static AmericanFootballPlayerController Runner => EngineObject.FindObjectOfType<AmericanFootballPlayerController>()!;

    protected static AmericanFootballDefenseController Defender(int number) =>
        EngineObject.FindObjectsOfType<AmericanFootballDefenseController>().Single(d => d.GameObject.Name == $"Defender {number}");

    protected static Vector3 BodyOf(Behaviour character) =>
        ScopeMarksman.BodyCentre(character.GetComponent<ShootableBehaviour>()!);

    /// <summary>A shot into the empty turf on the far side of the field: a miss.</summary>
    protected void ShootIntoTheTurf() => ShootAt(() => new Vector3(8f, 0f, 20f));
}
