namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>The base of the tutorials that a touch of the screen finishes: the hand comes back to its rest scale.</summary>
public abstract class PressTutorial : TutorialBase
{
    // Scene data: the scale the hand (and what grows with it) rests at.
    [SerializeField] private Vector3 _initialScale = Vector3.One;

    /// <summary>The scale the hand rests at.</summary>
    protected Vector3 InitialScale => _initialScale;

    /// <summary>Finishes the tutorial on the next press of the input surface, when the scene has one.</summary>
    protected void ListenForPress()
    {
        if (EngineObject.FindObjectOfType<InputController>() is not null)
        {
            InputController.PointerDown -= PointerDown;
            InputController.PointerDown += PointerDown;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => InputController.PointerDown -= PointerDown;

    private void PointerDown(Vector2 position)
    {
        InputController.PointerDown -= PointerDown;
        OnFinish();
        if (Exists(HandImage))
        {
            HandImage.LocalScale = _initialScale;
        }
    }
}
