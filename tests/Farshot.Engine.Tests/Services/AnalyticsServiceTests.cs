/*
 * Exercises two static analytics services through their journals, which either raise Recorded for
 * each event or append to files in an opened folder. EngineAnalytics can be switched off, while
 * GameAnalyticsService holds events back until Initialize. Both file-based tests call
 * Journal.Reset before they look at the folder, so the order is open, record, reset, inspect.
 */
namespace Farshot.Engine.Tests.Services;

using System.Text.Json;
using Farshot.Engine.Services;

public sealed class AnalyticsServiceTests : EngineTestBase
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("farshot-analytics-");

    public override void Dispose()
    {
        base.Dispose();
        // The journal files are inside the folder, so the delete has to be recursive, and it comes
        // after the base teardown.
        _folder.Delete(true);
    }

    [Fact]
    public void EngineAnalyticsWritesOneJsonLinePerEventWithParametersInOrder()
    {
        EngineAnalytics.Journal.OpenFolder(_folder.FullName);
        // An int, a string, a float and a null cover the value kinds; the name check below also
        // requires the null entry to be written rather than skipped.
        var parameters = new Dictionary<string, object?> { ["AbTestId"] = 3, ["Result"] = "Allow", ["Ratio"] = 0.5f, ["Missing"] = null };
        Assert.True(EngineAnalytics.CustomEvent("ATTCustomOverlay", parameters));
        EngineAnalytics.CustomEvent("FirstOpen", null);
        EngineAnalytics.Journal.Reset();

        var lines = File.ReadAllLines(Path.Combine(_folder.FullName, "engine-analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("ATTCustomOverlay", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "AbTestId", "Result", "Ratio", "Missing" },
            first.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, first.RootElement.GetProperty("parameters").GetProperty("AbTestId").GetInt32());
        Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void ADisabledEngineServiceTakesNothing()
    {
        var seen = new List<AnalyticsRecord>();
        EngineAnalytics.Journal.Recorded += seen.Add;
        // Disabled means dropped, not queued: the call returns false and the subscriber above is
        // not raised.
        EngineAnalytics.Enabled = false;
        Assert.False(EngineAnalytics.CustomEvent("FirstOpen", null));
        Assert.Empty(seen);
    }

    [Fact]
    public void GameAnalyticsHoldsDesignEventsUntilInitializedAndKeepsTheirOrder()
    {
        var seen = new List<string>();
        GameAnalyticsService.Journal.Recorded += r => seen.Add(r.Name);
        GameAnalyticsService.NewDesignEvent("a");
        GameAnalyticsService.NewDesignEvent("b");
        // "a" and "b" are held without reaching subscribers. Initialize then releases them ahead
        // of "c", which is why the list ends as a, b, c.
        Assert.Empty(seen);
        GameAnalyticsService.SetCustomUserId("42");
        GameAnalyticsService.Initialize();
        GameAnalyticsService.NewDesignEvent("c");
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        Assert.Equal("42", GameAnalyticsService.CustomUserId);
    }

    [Fact]
    public void TheJournalFileStaysBounded()
    {
        GameAnalyticsService.Journal.OpenFolder(_folder.FullName);
        GameAnalyticsService.Initialize();
        // 3000 events with a 1000-character id come to at least 3,000,000 characters, yet only two
        // files may remain, each within MaxFileBytes.
        var id = new string('e', 1000);
        for (var i = 0; i < 3000; i++)
        {
            GameAnalyticsService.NewDesignEvent(id);
        }
        GameAnalyticsService.Journal.Reset();
        var files = _folder.GetFiles();
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.True(f.Length <= AnalyticsJournal.MaxFileBytes));
    }
}
