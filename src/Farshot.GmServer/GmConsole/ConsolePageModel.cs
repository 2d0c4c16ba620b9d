namespace Farshot.GmServer.GmConsole;

using System.Globalization;
using System.Text;
using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.GmConsole.Tables;
using Farshot.GmServer.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.Filters;
using Microsoft.AspNetCore.Mvc.RazorPages;

/// <summary>
/// A console page of one game: the game in the address must be the session's game, or the request goes back to the
/// sign-in, and the session's role must be at least the one the page or its handler requires
/// (<see cref="RequiresRoleAttribute"/>), or the answer is 403. Its tables can be fetched as CSV with
/// "?handler=csv&amp;table=NAME"; each export is written to the audit log.
/// </summary>
public abstract class ConsolePageModel : PageModel
{
    private readonly FigureCache _figures;

    private protected ConsolePageModel(ConsoleContext context)
    {
        Store = context.Store;
        Time = context.Time;
        _figures = context.Figures;
    }

    [BindProperty(SupportsGet = true, Name = "gameId")]
    public int GameId { get; set; }

    internal IReadOnlyList<ConsoleTable> Tables { get; private protected set; } = [];

    public string UserName => ConsoleUser.Name(User);

    internal ConsoleRole Role => ConsoleUser.Role(User) ?? ConsoleRole.Viewer;

    internal bool IsAdmin => Role >= ConsoleRole.Admin;

    internal bool CanEdit => Role >= ConsoleRole.Editor;

    /// <summary>When the page's figures were added up; null for a page read fresh on every view.</summary>
    internal DateTimeOffset? AsOf { get; private set; }

    internal TimeSpan FiguresFreshFor => _figures.FreshFor;

    private protected IGmStore Store { get; }

    private protected TimeProvider Time { get; }

    /// <summary>The first day of the range, as "yyyy-MM-dd"; the default range is the last 30 days.</summary>
    [BindProperty(SupportsGet = true, Name = "from")]
    public string? FromDay { get; set; }

    [BindProperty(SupportsGet = true, Name = "to")]
    public string? ToDay { get; set; }

    /// <summary>The maker's time zone (an IANA id such as "Europe/Berlin"); UTC when none is given.</summary>
    [BindProperty(SupportsGet = true, Name = "tz")]
    public string? TimeZone { get; set; }

    /// <summary>The A/B group filter as "TEST-GROUP", or empty for every player.</summary>
    [BindProperty(SupportsGet = true, Name = "ab")]
    public string? Ab { get; set; }

    [BindProperty(SupportsGet = true, Name = "version")]
    public string? Version { get; set; }

    [BindProperty(SupportsGet = true, Name = "platform")]
    public string? Platform { get; set; }

    [BindProperty(SupportsGet = true, Name = "lang")]
    public string? Language { get; set; }

    /// <summary>The days the page covers, read from the query (the last 30 days where it names none or a wrong one).</summary>
    internal ConsoleRange Range { get; private set; } = null!;

    internal PlayerFilter Filter { get; private set; } = PlayerFilter.All;

    /// <summary>What was wrong with the query's range or filters; the page shows the defaults in their place.</summary>
    internal List<string> FilterErrors { get; } = [];

    /// <summary>The page's own choices, shown with the shared filters.</summary>
    internal virtual IReadOnlyList<ExtraFilter> ExtraFilters => [];

    /// <summary>The values the filters offer.</summary>
    internal FilterOptions Options { get; private set; } = FilterOptions.None;

    internal ConsoleTable Table(string name) => Tables.First(table => table.Name == name);

    public override void OnPageHandlerExecuting(PageHandlerExecutingContext context)
    {
        if (ConsoleUser.GameId(User) != GameId)
        {
            context.Result = Forbid();
            return;
        }
        var required = new System.Reflection.MemberInfo?[] { context.HandlerMethod?.MethodInfo, GetType() }
            .Select(member => member is null ? null : (RequiresRoleAttribute?)Attribute.GetCustomAttribute(member, typeof(RequiresRoleAttribute)))
            .OfType<RequiresRoleAttribute>()
            .Select(attribute => attribute.Role)
            .DefaultIfEmpty(ConsoleRole.Viewer)
            .Max();
        if (ConsoleUser.Role(User) is not { } role || role < required)
        {
            context.Result = StatusCode(StatusCodes.Status403Forbidden);
        }
    }

    /// <summary>Reads the range and the filters from the query, and what the filters can choose from.</summary>
    private protected void ReadQuery()
    {
        var query = ConsoleQuery.Read(FromDay, ToDay, TimeZone, Ab, Version, Platform, Language, Time.GetUtcNow());
        Range = query.Range;
        Filter = query.Filter;
        FilterErrors.AddRange(query.Errors);
        Options = Figures("options", () =>
        {
            var (choices, groups) = Store.Read((connection, snapshot) => AnalyticsReads.Choices(connection, snapshot, GameId));
            return new FilterOptions(choices, groups);
        });
    }

    /// <summary>The cache key of figures named <paramref name="what"/> for the page's range and filters.</summary>
    private protected string KeyOf(string what) => $"{what}:{Range.Description}:{Filter.Key}";

    /// <summary>An audit entry of this page's game, by the session's user, from the caller's address, at this moment.</summary>
    private protected AuditEntry Audit(string action, string detail) => new(
        GameId, Time.GetUtcNow().ToUnixTimeMilliseconds(), UserName, ConsoleUser.Address(HttpContext), action, detail);

    /// <summary>The figures named <paramref name="what"/> of the session's game, from the short-lived cache.</summary>
    private protected T Figures<T>(string what, Func<T> compute)
        where T : class
    {
        var (value, asOf) = _figures.Get(GameId.ToString(CultureInfo.InvariantCulture) + ":" + what, compute);
        AsOf = asOf;
        return value;
    }

    /// <summary>Loads the page's tables (and whatever else it shows) for the current query.</summary>
    private protected abstract void Load();

    public async Task<IActionResult> OnGetCsvAsync(string? table)
    {
        Load();
        var found = Tables.FirstOrDefault(candidate => candidate.Name == table);
        if (found is null)
        {
            return NotFound();
        }
        var name = $"game{GameId.ToString(CultureInfo.InvariantCulture)}-{found.Name}.csv";
        var entry = Audit(AuditActions.Export, $"{name} ({found.Rows.Count.ToString(CultureInfo.InvariantCulture)} rows)");
        await Store.WriteAsync((connection, transaction) =>
        {
            AuditLog.Write(connection, transaction, entry);
            return 0;
        });
        return File(Encoding.UTF8.GetBytes(CsvText.Write(found)), "text/csv; charset=utf-8", name);
    }

    protected static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
