namespace Farshot.Game.Stadium;

/// <summary>What the crowd of a stand is doing.</summary>
public enum CrowdMood
{
    /// <summary>Swaying and watching.</summary>
    Idle,
    /// <summary>Arms up and hopping.</summary>
    Cheering,
    /// <summary>Sunk and leaning forward.</summary>
    Groaning,
}
