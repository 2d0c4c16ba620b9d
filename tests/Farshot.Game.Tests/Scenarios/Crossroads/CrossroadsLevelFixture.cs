namespace Farshot.Game.Tests.Scenarios.Crossroads;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Crossroads;

/// <summary>
/// A shipped crossroads level played in the shipped game scene (see <see cref="ScenarioLevelFixture"/>), with its
/// light, its traffic and its people at hand.
/// </summary>
public abstract class CrossroadsLevelFixture : ScenarioLevelFixture
{
    public static TheoryData<string> Levels => new() { "Crossroads_1", "Crossroads_2", "Crossroads_3" };

    protected static CrossRoadsLevelController Play => EngineObject.FindObjectOfType<CrossRoadsLevelController>()!;

    protected static TrafficLightController Light => EngineObject.FindObjectOfType<TrafficLightController>()!;

    /// <summary>The cars on the road now (pooled ones are inactive and left out).</summary>
    protected static IReadOnlyList<CarController> CarsOnTheRoad => EngineObject.FindObjectsOfType<CarController>().ToList();

    /// <summary>The people in the way: the characters the player protects.</summary>
    protected static IReadOnlyList<RagDollController> People =>
        EngineObject.FindObjectsOfType<RagDollController>().Where(r => r.IsPlayer).ToList();

    /// <summary>Starts the game on the one level, also tracing the light's hit, the level's end, the cars' knocks, the
    /// shots and the controller's camera changes.</summary>
    protected void StartLevel(string level)
    {
        Start(level);
        TrafficLightController.TrafficLightsHit += () => Mark("TrafficLightsHit");
        CrossRoadsLevelController.OnGameEnd += () => Mark("OnGameEnd");
        CarController.PersonKnockedOver += part => Mark("Knocked " + part.GetComponentInParent<RagDollController>()!.GameObject.Name);
        WeaponController.ShotFired += onTarget => Mark(onTarget ? "ShotFired on target" : "ShotFired off target");
        SniperLevelController.StartShooting += () => Mark("StartShooting");
    }

    /// <summary>The camera the player sees now.</summary>
    protected static string? LiveCamera => Camera.Main?.GetComponent<CameraBrain>()?.LiveCamera?.GameObject.Name;

    /// <summary>The middle of the light's head, where a round hits it.</summary>
    protected static Vector3 LightCentre() => Light.Transform.Position;

    /// <summary>A shot into the empty road far beyond the crossing: a miss.</summary>
    protected void ShootIntoTheRoad() => ShootAt(() => new Vector3(-9f, 0.2f, 30f));
}
