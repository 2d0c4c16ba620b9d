namespace Farshot.Game.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;

/// <summary>The game's bold rounded text font, made the default of every text at launch.</summary>
public static class UiFont
{
    /// <summary>The font's resource path.</summary>
    public const string ResourcePath = "Fonts/Comfortaa-Bold";

    /// <summary>Loads the font and makes it <see cref="Font.Default"/>. A missing or damaged font file is logged;
    /// the game then runs without text rather than not at all.</summary>
    [StartupOperation]
    public static void LoadDefault()
    {
        try
        {
            Font.Default = Resources.LoadFont(ResourcePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            LogConsole.Error($"The UI font '{ResourcePath}' could not be loaded, so texts are not shown: {e.Message}");
        }
    }
}
