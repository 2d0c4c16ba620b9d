/*
 * Shows one game's audit log as a single table, narrowed by an action and by part of a name, both
 * bound from the query string. OnGet only calls Load, which cleans the two filters, reads the
 * entries and turns them into text cells.
 */
namespace Farshot.GmServer.GmConsole.Pages;

using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.GmConsole.Tables;
using Microsoft.AspNetCore.Mvc;

/// <summary>The audit log of the game: every sign-in, export, settings save, roll-back and account change, filtered.</summary>
[RequiresRole(ConsoleRole.Admin)]
public sealed class AuditModel : ConsolePageModel
{
    public AuditModel(ConsoleContext context)
        : base(context)
    {
    }

    /// <summary>One of <see cref="AuditActions.All"/>, or empty for every action.</summary>
    [BindProperty(SupportsGet = true, Name = "action")]
    public string? Action { get; set; }

    /// <summary>Part of the actor's name.</summary>
    [BindProperty(SupportsGet = true, Name = "who")]
    public string? Who { get; set; }

    public void OnGet() => Load();

    private protected override void Load()
    {
        var gameId = GameId;
        // An action that is not in the known list counts as no filter, so a mistyped value shows
        // the whole log instead of an empty one.
        var action = AuditActions.All.Contains(Action) ? Action : null;
        var who = (Who ?? "").Trim();
        // A blank name becomes null, meaning no filter; a longer one is cut to its first 60
        // characters after trimming.
        var entries = Store.Read((connection, snapshot) => AuditLog.Read(connection, snapshot, gameId, action, who.Length > 0 ? who[..Math.Min(who.Length, 60)] : null));
        Tables =
        [
            new ConsoleTable("audit", "Audit log", ["When (UTC)", "Who", "From", "Action", "What"],
                entries.Select(entry => (IReadOnlyList<string>)
                [
                    CellText.Of("logged_at", entry.At),
                    entry.Actor,
                    entry.Address,
                    entry.Action,
                    entry.Detail,
                ]).ToList()),
        ];
    }
}
