/*
 * Checks CsvText.Cell against a table of values and their written forms, then sends similar texts
 * in as a player's ad data and looks for them in the ads table that the console exports. The first
 * test calls the method directly; the second shows that the export applies it.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Net;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Tests.Support;

/// <summary>CSV cells a spreadsheet could read as a formula, or split into cells of their own, are defused.</summary>
public sealed class CsvTextTests : IClassFixture<GmServerFixture>
{
    private readonly GmServerFixture _server;

    public CsvTextTests(GmServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// An apostrophe goes before a value whose first character after any blanks is =, +, - or @,
    /// wide and small forms included. Quotes go around a value with a tab, carriage return, comma,
    /// semicolon or quote. Plain numbers such as -3 stay as they are, but -Infinity does not count
    /// as one.
    /// </summary>
    public static TheoryData<string, string> Cells => new()
    {
        { "=1+1", "'=1+1" },
        { "+1+1", "'+1+1" },
        { "-1+1", "'-1+1" },
        { "@SUM(A1)", "'@SUM(A1)" },
        { "\t=1+1", "\"'\t=1+1\"" },
        { "\r=1+1", "\"'\r=1+1\"" },
        { " =1+1", "' =1+1" },
        { "\u00A0\u3000=1+1", "'\u00A0\u3000=1+1" },
        { "\uFF1D1+1", "'\uFF1D1+1" },
        { "\uFF0B1", "'\uFF0B1" },
        { "\uFE661+1", "'\uFE661+1" },
        { "x;=1+1", "\"x;=1+1\"" },
        { "x,=1+1", "\"x,=1+1\"" },
        { "x\t=1+1", "\"x\t=1+1\"" },
        { "say \"hi\"", "\"say \"\"hi\"\"\"" },
        { "=HYPERLINK(\"http://x\";\"y\")", "\"'=HYPERLINK(\"\"http://x\"\";\"\"y\"\")\"" },
        { "-3", "-3" },
        { " -2.5", " -2.5" },
        { "1e5", "1e5" },
        { "-Infinity", "'-Infinity" },
        { "Pixel 8", "Pixel 8" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_is_written_so_no_spreadsheet_reads_a_formula_or_another_cell_in_it(string value, string written)
    {
        Assert.Equal(written, CsvText.Cell(value));
    }

    [Fact]
    public async Task A_players_text_reaches_the_exported_table_defused()
    {
        var playerId = (await _server.PostAsync("initialize", TrackerForms.Initialize("csv-text-device"))).Long("playerId");
        // Between them the four texts have a sign after a semicolon, after a space, in its wide
        // form, and as a plain @.
        var impressions = TrackerForms.Impressions(("g", "x;=1+1", " =2+2", 1, 0.5), ("g", "\uFF1D3+3", "@f", 1, 0.5));
        Assert.Equal(0, (await _server.PostAsync("updateSessionData",
            TrackerForms.SessionData(playerId, TrackerForms.Outbox(("7_1766000500", 5, impressions))))).ReturnCode);

        using var browser = new ConsoleBrowser(_server.BaseUrl);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(TestGames.GameId, TestAccounts.Admin)).Status);
        // The ads are counted on the day in the report's key, 2025-12-17.
        var csv = await browser.GetAsync("/console/7/revenue?from=2025-12-01&to=2025-12-31&handler=Csv&table=ads");

        Assert.Equal(HttpStatusCode.OK, csv.Status);
        Assert.Contains("\"x;=1+1\",' =2+2,1,", csv.Body, StringComparison.Ordinal);
        Assert.Contains("'\uFF1D3+3,'@f,1,", csv.Body, StringComparison.Ordinal);
    }
}
