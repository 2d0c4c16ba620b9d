namespace Farshot.Game.Autoplay;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>A finger of the autoplay bot: it taps UI elements where they stand on the screen, through the same
/// pointer path as a player's touch, so a tap reaches only what a player's tap would reach.</summary>
public sealed class ScreenTapper : IDisposable
{
    private readonly ScriptedPointer _finger;

    public ScreenTapper(int pointerId = 7) => _finger = new ScriptedPointer(pointerId);

    /// <summary>Whether <paramref name="button"/> is there to be pressed: active, interactable and grown to its
    /// full size (an element still scaled down is no target a player would aim at).</summary>
    public static bool IsPressable([NotNullWhen(true)] Button? button) =>
        button is not null && button.IsAlive && button.GameObject.ActiveInHierarchy && button.IsInteractable() &&
        button.Transform.LocalScale.X > 0.999f && button.Transform.LocalScale.Y > 0.999f;

    /// <summary>Where <paramref name="element"/>'s centre is on the screen (pixels from the bottom-left).</summary>
    public static Vector2 ScreenPoint(Transform element)
    {
        // UI positions follow the window's size and the canvas's scale once the canvases are laid out.
        Canvas.ForceUpdateCanvases();
        var position = element.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>Queues a tap on the centre of <paramref name="element"/>; it is dispatched in the next frame's input phase.</summary>
    public void Tap(Transform element) => _finger.Tap(ScreenPoint(element));

    /// <inheritdoc />
    public void Dispose() => _finger.Dispose();
}
