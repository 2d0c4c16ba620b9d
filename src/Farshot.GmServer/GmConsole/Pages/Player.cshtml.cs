/*
 * Looks up one player by the id in the query string and shows a table for each section of their
 * records. Load leaves Tables unset when there is nothing to look up or nobody is found; Searched
 * and Found tell the page which case it has.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Mvc;

/// <summary>One player's records on one page, found by player id or device id within the session's game.</summary>
public sealed class PlayerModel : ConsolePageModel
{
    private const int MaxKeyLength = 256;

    public PlayerModel(ConsoleContext context)
        : base(context)
    {
    }

    [BindProperty(SupportsGet = true, Name = "id")]
    public string? Key { get; set; }

    /// <summary>
    /// True for a key that is not blank, even one too long to be looked up; with Found false it
    /// means a search without a result.
    /// </summary>
    internal bool Searched { get; private set; }

    internal bool Found { get; private set; }

    public void OnGet() => Load();

    private protected override void Load()
    {
        var key = Key?.Trim() ?? "";
        Searched = key.Length > 0;
        if (!Searched || key.Length > MaxKeyLength)
        {
            return;
        }
        var sheet = Store.Read((connection, snapshot) =>
            PlayerLookupReads.Find(connection, snapshot, GameId, key) is { } playerId
                ? PlayerLookupReads.Sheet(connection, snapshot, playerId)
                : null);
        if (sheet is null)
        {
            return;
        }
        Found = true;
        // Zip pairs names and row sets by position, so both must keep the same order. A section
        // name such as "play_sessions" gets the title "Play sessions".
        Tables = PlayerLookupReads.SectionNames.Zip(sheet, (name, rows) => new ConsoleTable(
            name,
            char.ToUpperInvariant(name[0]) + name[1..].Replace('_', ' '),
            rows.Columns,
            rows.Rows.Select(row => (IReadOnlyList<string>)row.Select((value, i) => CellText.Of(rows.Columns[i], value)).ToList()).ToList())).ToList();
    }
}
