// Usage: Farshot.Engine.Tests.PrefsWriter <folder> [maxSaves]
// Each save n writes "save" = n, "text" = "save-n", "half" = n / 2 and "k0".."k31" = n in one transaction, then
// prints n on its own line. It stops by itself after maxSaves (default 100000) or 60 seconds.
using Farshot.Engine.Core;
using Farshot.Engine.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Farshot.Engine.Tests.PrefsWriter <folder> [maxSaves]");
    return 2;
}
var maxSaves = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
var deadline = DateTime.UtcNow.AddSeconds(60);
LogConsole.WriteToStandardError = true;
using var store = SqlitePreferenceStore.Open(args[0]);
var start = store.GetInt("save");
for (var n = start + 1; n <= start + maxSaves && DateTime.UtcNow < deadline; n++)
{
    store.SetInt("save", n);
    store.SetString("text", "save-" + n);
    store.SetFloat("half", n / 2f);
    for (var k = 0; k < 32; k++)
    {
        store.SetInt("k" + k, n);
    }
    store.Save();
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
return 0;
