namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.GmConsole.Settings;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Mvc;

/// <summary>
/// The remote settings and game settings editor: edit, see the diff against the current version, save; every version
/// kept with who saved it and when, and any of them brought back with one click. Initialize serves the saved text at once.
/// </summary>
public sealed class SettingsModel : ConsolePageModel
{
    public SettingsModel(ConsoleContext context)
        : base(context)
    {
    }

    /// <summary>"remote" or "game".</summary>
    [BindProperty(SupportsGet = true, Name = "kind")]
    public string? KindName { get; set; }

    internal SettingsKind Kind => KindName == "game" ? SettingsKind.Game : SettingsKind.Remote;

    internal string KindQuery => Kind == SettingsKind.Game ? "game" : "remote";

    internal string Current { get; private set; } = "";

    /// <summary>The text in the editor: the current version, or what the user is about to save.</summary>
    internal string Draft { get; private set; } = "";

    internal int NewestVersion { get; private set; }

    internal IReadOnlyList<SettingsVersion> History { get; private set; } = [];

    internal IReadOnlyList<DiffLine>? Diff { get; private set; }

    internal string? Problem { get; private set; }

    [TempData]
    public string? Message { get; set; }

    public void OnGet()
    {
        Load();
        Draft = SettingsText.Indented(Current);
    }

    /// <summary>Checks the draft and shows its diff; nothing is stored yet.</summary>
    public IActionResult OnPostPreview(string? content, int basedOn)
    {
        Load();
        Draft = content ?? "";
        Problem = SettingsText.Problem(Kind, Draft);
        if (Problem is null)
        {
            Diff = LineDiff.Between(SettingsText.Indented(Current), SettingsText.Indented(Draft));
            NewestVersion = basedOn;
        }
        return Page();
    }

    public async Task<IActionResult> OnPostSaveAsync(string? content, int basedOn)
    {
        var draft = content ?? "";
        if (SettingsText.Problem(Kind, draft) is { } problem)
        {
            Load();
            Draft = draft;
            Problem = problem;
            return Page();
        }
        return await SaveAsync(draft, basedOn, "Saved");
    }

    /// <summary>Saves an earlier version's text as the newest version.</summary>
    public async Task<IActionResult> OnPostRollbackAsync(int version, int basedOn)
    {
        var old = Store.Read((connection, snapshot) => SettingsVersionStore.History(connection, snapshot, GameId, Kind))
            .FirstOrDefault(candidate => candidate.Version == version);
        if (old is null)
        {
            return NotFound();
        }
        return await SaveAsync(old.Content, basedOn, $"Rolled back to version {version.ToString(CultureInfo.InvariantCulture)}");
    }

    private async Task<IActionResult> SaveAsync(string content, int basedOn, string what)
    {
        var author = ConsoleUser.Name(User);
        var now = Time.GetUtcNow().ToUnixTimeMilliseconds();
        var gameId = GameId;
        var kind = Kind;
        var outcome = await Store.WriteAsync((connection, transaction) =>
            SettingsVersionStore.Save(connection, transaction, gameId, kind, content, author, basedOn, now));
        Message = outcome.Saved
            ? $"{what}: version {outcome.CurrentVersion.ToString(CultureInfo.InvariantCulture)} is live; players get it at their next start."
            : "Someone saved a newer version meanwhile; nothing was changed. Look at it and try again.";
        return Redirect($"/console/{gameId.ToString(CultureInfo.InvariantCulture)}/settings?kind={KindQuery}");
    }

    private protected override void Load()
    {
        var gameId = GameId;
        var kind = Kind;
        (Current, History) = Store.Read((connection, snapshot) => (
            SettingsVersionStore.Current(connection, snapshot, gameId, kind),
            SettingsVersionStore.History(connection, snapshot, gameId, kind)));
        NewestVersion = History.Count > 0 ? History[0].Version : 0;
        Tables =
        [
            new ConsoleTable("history", "Versions", ["Version", "Saved by", "Saved at (UTC)", "Settings"],
                History.Select(version => (IReadOnlyList<string>)
                [
                    version.Version.ToString(CultureInfo.InvariantCulture),
                    version.Author,
                    CellText.Of("saved_at", version.SavedAt),
                    version.Content,
                ]).ToList()),
        ];
    }
}
