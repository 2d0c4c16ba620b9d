namespace Farshot.Engine.Scene;

using Farshot.Engine.Core;

/// <summary>The 32 object layers and their names. Layer 2 is "Ignore Raycast", which ray casts skip by default.</summary>
public static class Layers
{
    /// <summary>The default layer.</summary>
    public const int Default = 0;

    /// <summary>The layer ray casts skip unless asked.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The user-interface layer.</summary>
    public const int UI = 5;

    /// <summary>Every layer but "Ignore Raycast": what rays normally see.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        ResetNames();
        StaticReset.Register(ResetNames, 1000);
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    /// <summary>Names a layer (levels and the game name their own layers at start-up).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
        Names[layer] = name ?? string.Empty;
    }

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    private static void ResetNames()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
