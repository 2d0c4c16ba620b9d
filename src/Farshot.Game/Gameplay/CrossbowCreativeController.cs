namespace Farshot.Game.Gameplay;

using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Scene;

/// <summary>A recording tool: the C key turns the rifle into a crossbow (and back) from the next level on.</summary>
public sealed class CrossbowCreativeController : Behaviour
{
    static CrossbowCreativeController() => StaticReset.Register(() => IsCrossBowActive = false, 500);

    /// <summary>Whether the next rifle made is a crossbow.</summary>
    public static bool IsCrossBowActive { get; set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Keyboard.GetKeyDown(KeyCode.C))
        {
            IsCrossBowActive = !IsCrossBowActive;
        }
    }
}
