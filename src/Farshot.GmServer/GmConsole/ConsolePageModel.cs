namespace Farshot.GmServer.GmConsole;

using System.Globalization;
using System.Text;
using Farshot.GmServer.GmConsole.Access;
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

    /// <summary>The first day of the last 30, today included.</summary>
    protected long FirstDay => Today - 29;

    protected long Today => Time.GetUtcNow().ToUnixTimeMilliseconds() / ConsoleReads.DayMilliseconds;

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

    /// <summary>The last 30 days, oldest first: each day's number (days since 1970) and its date as shown.</summary>
    protected IEnumerable<(long Day, string Date)> LastDays()
    {
        for (var day = FirstDay; day <= Today; day++)
        {
            yield return (day, DateOnly.FromDayNumber((int)(day + DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber)).ToString("MM-dd", CultureInfo.InvariantCulture));
        }
    }

    protected static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
