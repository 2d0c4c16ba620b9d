namespace Farshot.Game.Gameplay;

/// <summary>How <see cref="InputController"/> turns a pointer position into a direction.</summary>
public enum InputType
{
    /// <summary>Pixels from the touch-down point: current position minus press position.</summary>
    LocalJoystick = 0,

    /// <summary>Pixels from the screen centre.</summary>
    ScreenSpace = 1,

    /// <summary>The current position with both coordinates divided by the screen width.</summary>
    ScaledScreenSpace = 2,
}
