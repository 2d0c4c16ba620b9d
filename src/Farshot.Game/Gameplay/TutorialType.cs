namespace Farshot.Game.Gameplay;

/// <summary>The tutorials a <see cref="TutorialController"/> can play.</summary>
public enum TutorialType
{
    /// <summary>Tap the screen.</summary>
    Tap = 0,

    /// <summary>Drag along a path.</summary>
    Drag = 1,

    /// <summary>Press and hold.</summary>
    Hold = 2,

    /// <summary>Swipe; no view shows it.</summary>
    Swipe = 3,
}
