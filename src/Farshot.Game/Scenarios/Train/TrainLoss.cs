namespace Farshot.Game.Scenarios.Train;

/// <summary>Why a train level is lost, as the big type over the play says it.</summary>
public static class TrainLoss
{
    /// <summary>The train passed the switch with a hijacker still on board.</summary>
    public const string TooLate = "TOO LATE";

    /// <summary>The train ran into one of the people the player protects.</summary>
    public const string HitByTheTrain = "HIT BY THE TRAIN";

    /// <summary>The shot hit one of the people the player protects.</summary>
    public const string ShotAnInnocent = "YOU SHOT AN INNOCENT";
}
