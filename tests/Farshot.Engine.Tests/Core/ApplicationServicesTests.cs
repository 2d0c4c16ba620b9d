/*
 * Covers the engine's application-level services: opening web addresses, language names, pause,
 * focus and quit events, seeded random numbers, startup operations and the rotating log file. Most
 * of these are static, so the tests set them up through static calls and observe them through
 * listeners, a replaced launcher or files on disk. The log test works in its own temporary folder
 * and removes it at the end.
 */
namespace Farshot.Engine.Tests.Core;

using System.Diagnostics;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;

public sealed class ApplicationServicesTests : EngineTestBase
{
    /// <summary>
    /// The replaced launcher captures the start info, so no browser is started. An accepted address
    /// must be the last entry of ArgumentList with Arguments left empty, so its spaces and shell
    /// characters cannot split it into several arguments. A refused one must not reach the launcher
    /// and leaves an error in the log.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?q=1&x=$(rm -rf ~)", true)]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf /", false)]
    public void OpenUrlPassesOnlyWebAddressesAsOneArgument(string url, bool opened)
    {
        ProcessStartInfo? started = null;
        Application.SetUrlLauncher(p =>
        {
            started = p;
            return true;
        });
        Assert.Equal(opened, Application.OpenUrl(url));
        if (opened)
        {
            Assert.False(started!.UseShellExecute);
            // The address is compared in its escaped form, where a space in the query has become
            // %20.
            Assert.Equal(new Uri(url).AbsoluteUri, started.ArgumentList[^1]);
            Assert.Equal(string.Empty, started.Arguments);
        }
        else
        {
            Assert.Null(started);
            Assert.True(Log.Contains(LogChannel.Error, "Refused to open"));
        }
    }

    /// <summary>
    /// The region is dropped and a name of several words is joined, so "gd-GB" gives
    /// "ScottishGaelic".
    /// </summary>
    [Theory]
    [InlineData("en-GB", "English")]
    [InlineData("tr-TR", "Turkish")]
    [InlineData("de", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("gd-GB", "ScottishGaelic")]
    public void LanguageNamesAreOneEnglishWordWithoutRegion(string culture, string expected) =>
        Assert.Equal(expected, Application.LanguageName(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void IdentityDefaultsAndTheDesktopPlatform()
    {
        Assert.Equal("1.0", Application.Version);
        Assert.Equal(RuntimePlatform.Desktop, Application.Platform);
    }

    /// <summary>
    /// A repeated pause state is swallowed, and so is the second quit. NotifyFocus(false) does
    /// fire, which shows that the application starts out focused. The throwing quit listener sits
    /// between two others to prove that the later one still runs and the exception goes to the log.
    /// </summary>
    [Fact]
    public void NotificationsFireOnChangeOnlyAndQuitOnce()
    {
        var events = new List<string>();
        Application.PauseChanged += p => events.Add("pause:" + p);
        Application.FocusChanged += f => events.Add("focus:" + f);
        Application.Quitting += () => events.Add("quit");
        Application.Quitting += () => throw new InvalidOperationException("bad listener");
        Application.Quitting += () => events.Add("quit2");
        Application.NotifyPause(true);
        Application.NotifyPause(true);
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Application.NotifyQuit();
        Application.NotifyQuit();
        Assert.Equal(new[] { "pause:True", "focus:False", "focus:True", "quit", "quit2" }, events);
        Assert.True(Log.Contains(LogChannel.Error, "bad listener"));
    }

    [Fact]
    public void ABoundedRunEndsWithTheQuitNotification()
    {
        var quits = 0;
        Application.Quitting += () => quits++;
        Runtime.Run(new VirtualFrameClock(), maxFrames: 5);
        Assert.Equal(5, Time.FrameCount);
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Seeding with the same number restarts the same series. Range(100, 200) gives 100 to 199, and
    /// a range whose bounds are equal gives that bound instead of failing.
    /// </summary>
    [Fact]
    public void SeededRandomRepeatsAndRangesExcludeTheUpperBound()
    {
        EngineRandom.Seed(42);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(100, 200)).ToArray();
        EngineRandom.Seed(42);
        var second = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(100, 200)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 100, 199));
        Assert.Equal(3, EngineRandom.Range(3, 3));
    }

    /// <summary>
    /// Its methods are declared in the reverse of their Order, so the expected result can't come
    /// from declaration order. They are private, so the lookup must find non-public static methods
    /// too.
    /// </summary>
    internal static class StartupProbe
    {
        public static List<string> Calls { get; } = new();

        [StartupOperation(Order = 2)]
        private static void Later() => Calls.Add("later");

        [StartupOperation(Order = 1)]
        private static void Earlier() => Calls.Add("earlier");
    }

    [Fact]
    public void StartupOperationsRunOnceInOrder()
    {
        // The list is static and outlives a single test, so it is emptied before the run.
        StartupProbe.Calls.Clear();
        StartupOperations.RunAll(typeof(StartupProbe).Assembly);
        // A second pass over the same assembly must add nothing to the list.
        StartupOperations.RunAll(typeof(StartupProbe).Assembly);
        Assert.Equal(new[] { "earlier", "later" }, StartupProbe.Calls);
    }

    [Fact]
    public void TheLogFileRotatesAndStaysBounded()
    {
        var dir = Directory.CreateTempSubdirectory("farshot-log-");
        try
        {
            // The "logs" folder does not exist yet, so opening the log has to create it.
            var path = Path.Combine(dir.FullName, "logs", "farshot.log");
            LogConsole.OpenFile(path, maxBytes: 4096, keepFiles: 2);
            // The padding alone comes to 500 * 40 = 20,000 characters, more than the 3 * 4096 =
            // 12,288 bytes that the current file and two kept ones may hold. The oldest lines must
            // therefore be dropped, while the newest stay in the unnumbered file.
            for (var i = 0; i < 500; i++)
            {
                LogConsole.Info($"line {i} " + new string('x', 40));
            }
            LogConsole.CloseFile();
            var files = Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).OrderBy(n => n).ToArray();
            Assert.Equal(new[] { "farshot.log", "farshot.log.1", "farshot.log.2" }, files);
            Assert.All(Directory.GetFiles(Path.GetDirectoryName(path)!), f => Assert.True(new FileInfo(f).Length <= 4096));
            Assert.Contains("line 499", File.ReadAllText(path));
            Assert.Contains(" INFO line", File.ReadAllText(path));
        }
        finally
        {
            // Closing again after the normal close is harmless, and it is needed when an assertion
            // or a write failed earlier, since an open file can block the deletion of the folder
            // on some systems.
            LogConsole.CloseFile();
            dir.Delete(true);
        }
    }
}
