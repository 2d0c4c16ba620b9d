namespace Farshot.Game.Gameplay;

using Farshot.Engine.Platform;
using Farshot.Engine.Scene;

/// <summary>The object layers the game names: "RagDoll" carries every body part, which the rifle's first aim ray looks for.</summary>
public static class GameLayers
{
    /// <summary>The layer of ragdoll body parts.</summary>
    public const int RagDoll = 8;

    /// <summary>The ragdoll layer's name, as templates and masks spell it.</summary>
    public const string RagDollName = "RagDoll";

    /// <summary>Names the game's layers, before the first template (which may place objects on them by name) loads.</summary>
    [StartupOperation(Order = -100)]
    public static void NameLayers() => Layers.SetName(RagDoll, RagDollName);
}
