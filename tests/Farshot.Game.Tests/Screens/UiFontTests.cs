/*
 * Checks that the game assembly's startup operations install the default font, and that a failed
 * load is logged and leaves no default.
 */
namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;
using Farshot.Game.Screens;

public sealed class UiFontTests : GameTestBase
{
    [Fact]
    public void TheShippedFontBecomesTheDefaultAtLaunch()
    {
        StartupOperations.RunAll(typeof(UiFont).Assembly);

        Assert.Equal("Comfortaa-Bold", Font.Default?.Name);
    }

    [Fact]
    public void AMissingFontIsLoggedAndLeavesTextsWithoutAFont()
    {
        // Sends resource lookups to the test's folder, where the font isn't found.
        Resources.Root = Folder;

        UiFont.LoadDefault();

        Assert.Null(Font.Default);
        Assert.True(Log.Contains(LogChannel.Error, "Fonts/Comfortaa-Bold"));
    }
}
