/*
 * Checks that running the startup operations of UiFont's assembly sets Font.Default, and that a
 * failed load logs an error and leaves the default null.
 */
using Farshot.Engine;
using Farshot.Game.Screens;

namespace Farshot.Game.Tests.Screens;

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
        // Redirects resource lookup to the test's own folder.
        Resources.Root = Folder;

        UiFont.LoadDefault();

        Assert.Null(Font.Default);
        Assert.True(Log.Contains(LogChannel.Error, "Fonts/Comfortaa-Bold"));
    }
}
