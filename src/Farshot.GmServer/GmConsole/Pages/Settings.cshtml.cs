namespace Farshot.GmServer.GmConsole.Pages;

using System.Globalization;
using Farshot.GmServer.GmConsole;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.GmConsole.Settings;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Mvc;

/// <summary>
/// The remote settings and game settings editor: edit, see the diff against the current version and what the game
/// makes of its keys, save; every version kept with who saved it and when. A roll-back first shows its diff and asks;
/// a change to a dangerous key asks with a warning of what players will see; a save refused because someone saved
/// meanwhile keeps the draft. Initialize serves the saved text at once.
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

    /// <summary>
    /// Anything but exactly "game", including null and "Game", selects the remote settings.
    /// </summary>
    internal SettingsKind Kind => KindName == "game" ? SettingsKind.Game : SettingsKind.Remote;

    /// <summary>
    /// Built from Kind, not KindName, so a redirect carries one of two fixed words and never raw
    /// request text.
    /// </summary>
    internal string KindQuery => Kind == SettingsKind.Game ? "game" : "remote";

    internal string Current { get; private set; } = "";

    /// <summary>The text in the editor: the current version, or what the user is about to save.</summary>
    internal string Draft { get; private set; } = "";

    /// <summary>The version the draft was based on, which a save must still find newest.</summary>
    internal int BasedOn { get; private set; }

    /// <summary>
    /// 0 while there is no version of this kind; after a clean preview, the posted basedOn.
    /// </summary>
    internal int NewestVersion { get; private set; }

    internal IReadOnlyList<SettingsVersion> History { get; private set; } = [];

    /// <summary>
    /// Null unless a preview passed validation; an unchanged draft gives a list of kept lines, not
    /// null.
    /// </summary>
    internal IReadOnlyList<DiffLine>? Diff { get; private set; }

    internal string? Problem { get; private set; }

    /// <summary>Why the last save was not made, with the draft kept in the editor.</summary>
    internal string? Refusal { get; private set; }

    internal IReadOnlyList<string> Unread { get; private set; } = [];

    internal IReadOnlyList<string> Dangers { get; private set; } = [];

    /// <summary>The version a roll-back waiting for its confirmation would bring back.</summary>
    internal int? RollbackTo { get; private set; }

    /// <summary>
    /// TempData outlives the redirect in SaveAsync, so the following GET can show the outcome.
    /// </summary>
    [TempData]
    public string? Message { get; set; }

    public void OnGet()
    {
        Load();
        Draft = SettingsText.Indented(Current);
        BasedOn = NewestVersion;
    }

    /// <summary>Checks the draft and shows its diff and warnings; nothing is stored yet.</summary>
    [RequiresRole(ConsoleRole.Editor)]
    public IActionResult OnPostPreview(string? content, int basedOn)
    {
        Load();
        Review(content ?? "", basedOn);
        return Page();
    }

    [RequiresRole(ConsoleRole.Editor)]
    public async Task<IActionResult> OnPostSaveAsync(string? content, int basedOn, string? confirmed)
    {
        Load();
        var draft = content ?? "";
        if (!Review(draft, basedOn) || (Dangers.Count > 0 && confirmed != "yes"))
        {
            return Page();
        }
        return await SaveAsync(draft, basedOn, AuditActions.SettingsSave, "Saved");
    }

    /// <summary>Shows what bringing an earlier version back would change, and asks.</summary>
    [RequiresRole(ConsoleRole.Editor)]
    public IActionResult OnPostRollbackPreview(int version, int basedOn)
    {
        Load();
        if (History.FirstOrDefault(candidate => candidate.Version == version) is not { } old)
        {
            return NotFound();
        }
        RollbackTo = version;
        Review(old.Content, basedOn);
        Draft = SettingsText.Indented(Current);
        return Page();
    }

    /// <summary>Saves an earlier version's text as the newest version, once its diff was shown and confirmed.</summary>
    [RequiresRole(ConsoleRole.Editor)]
    public async Task<IActionResult> OnPostRollbackAsync(int version, int basedOn, string? confirmed)
    {
        Load();
        if (History.FirstOrDefault(candidate => candidate.Version == version) is not { } old)
        {
            return NotFound();
        }
        if (confirmed != "yes")
        {
            return OnPostRollbackPreview(version, basedOn);
        }
        return await SaveAsync(old.Content, basedOn, AuditActions.RollBack,
            $"Rolled back to version {version.ToString(CultureInfo.InvariantCulture)}", version);
    }

    /// <summary>Checks <paramref name="draft"/>; false when it cannot be saved (the problem is shown).</summary>
    private bool Review(string draft, int basedOn)
    {
        Draft = draft;
        BasedOn = basedOn;
        Problem = SettingsText.Problem(Kind, draft);
        if (Problem is not null)
        {
            return false;
        }
        Diff = LineDiff.Between(SettingsText.Indented(Current), SettingsText.Indented(draft));
        Unread = KeyWarnings.Unread(Kind, draft);
        Dangers = KeyWarnings.Dangers(Kind, Current, draft);
        return true;
    }

    private async Task<IActionResult> SaveAsync(string content, int basedOn, string action, string what, int? rolledBackTo = null)
    {
        var author = ConsoleUser.Name(User);
        var now = Time.GetUtcNow().ToUnixTimeMilliseconds();
        var gameId = GameId;
        var kind = Kind;
        var changes = SettingsMembers.Changes(Current, content);
        var audit = Audit(action, string.Empty);
        var outcome = await Store.WriteAsync((connection, transaction) =>
        {
            var saved = SettingsVersionStore.Save(connection, transaction, gameId, kind, content, author, basedOn, now);
            if (saved.Saved)
            {
                var version = saved.CurrentVersion.ToString(CultureInfo.InvariantCulture);
                var detail = rolledBackTo is { } old
                    ? $"{KindQuery} settings version {version} brings back version {old.ToString(CultureInfo.InvariantCulture)}: {changes}"
                    : $"{KindQuery} settings version {version}: {changes}";
                AuditLog.Write(connection, transaction, audit with { Detail = detail });
            }
            return saved;
        });
        if (!outcome.Saved)
        {
            // The draft stays in the editor, with the diff against what is live now.
            Load();
            Response.StatusCode = StatusCodes.Status409Conflict;
            var newest = History.Count > 0 ? History[0] : null;
            Refusal = $"Not saved: {newest?.Author ?? "someone"} saved version {outcome.CurrentVersion.ToString(CultureInfo.InvariantCulture)} "
                + "after you opened this page. Your text is still in the editor below; check the changes against their version and save again.";
            Review(rolledBackTo is null ? content : SettingsText.Indented(Current), NewestVersion);
            RollbackTo = null;
            return Page();
        }
        Message = $"{what}: version {outcome.CurrentVersion.ToString(CultureInfo.InvariantCulture)} is live; players get it at their next start.";
        return Redirect($"/console/{gameId.ToString(CultureInfo.InvariantCulture)}/settings?kind={KindQuery}");
    }

    /// <summary>
    /// One Read call fetches both values from the same snapshot, so Current and History agree even
    /// while someone saves.
    /// </summary>
    private protected override void Load()
    {
        var gameId = GameId;
        var kind = Kind;
        (Current, History) = Store.Read((connection, snapshot) => (
            SettingsVersionStore.Current(connection, snapshot, gameId, kind),
            SettingsVersionStore.History(connection, snapshot, gameId, kind)));
        // Relies on History listing the newest version first.
        NewestVersion = History.Count > 0 ? History[0].Version : 0;
        // The column name "saved_at" makes CellText print milliseconds as a UTC date: 0 becomes
        // 1970-01-01 00:00:00.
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
