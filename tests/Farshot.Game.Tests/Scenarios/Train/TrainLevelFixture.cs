namespace Farshot.Game.Tests.Scenarios.Train;

using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Train;

/// <summary>A shipped train level played through the input surface, with the train's hits and the rail switch traced.</summary>
public abstract class TrainLevelFixture : ScenarioLevelFixture
{
    protected static TrainController Train => EngineObject.FindObjectOfType<TrainController>()!;

    protected static TrainLevelController Running => EngineObject.FindObjectOfType<TrainLevelController>()!;

    protected static TrainOutcomeController Outcomes => EngineObject.FindObjectOfType<TrainOutcomeController>()!;

    protected static RailSwitchController RailSwitch => EngineObject.FindObjectOfType<RailSwitchController>()!;

    protected static RagDollController Figure(string name) =>
        EngineObject.FindObjectsOfType<RagDollController>().Single(f => f.GameObject.Name == name);

    protected static IEnumerable<RagDollController> Hijackers => EngineObject.FindObjectsOfType<RagDollController>().Where(f => f.IsEnemyTarget);

    /// <summary>Starts the level and traces every train hit as "TrainHit name".</summary>
    protected void StartTrain(string level)
    {
        TrainHitTrigger.CharacterHit += character => Mark("TrainHit " + character.GameObject.Name);
        Start(level);
    }
}
