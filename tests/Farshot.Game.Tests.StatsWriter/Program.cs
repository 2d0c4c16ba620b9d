// Usage: Farshot.Game.Tests.StatsWriter <folder> [credit <coins>]
// Loads the player record from <folder>/prefs.db. Without "credit": for n = stored coins + 1, + 2, ...: sets the coins
// to n, the level to n + 1, the league position to n + 2, vibration to (n is even) and sound to (n is odd), saves the
// dirty stats (one transaction) and prints n on its own line. With "credit": runs a frame, adds <coins> to the coins
// between two frames as the game-over panel's coin flight does, runs one more frame, prints the new total and waits
// without saving anything itself. Either way it stops by itself after 60 seconds.
using System.Globalization;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;

const double Frame = 1.0 / 60.0;
var credit = args.Length == 3 && args[1] == "credit" && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) ? coins : (int?)null;
if (args.Length != 1 && credit is null)
{
    Console.Error.WriteLine("usage: Farshot.Game.Tests.StatsWriter <folder> [credit <coins>]");
    return 2;
}
var deadline = DateTime.UtcNow.AddSeconds(60);
Preferences.Use(SqlitePreferenceStore.Open(args[0]));
PlayerStats.Initialize(PlayerData.Stats);
var player = PlayerData.Instance;
if (credit is { } amount)
{
    Runtime.Step(Frame);
    player.CurrencyAmount += amount;
    Runtime.Step(Frame);
    Console.Out.WriteLine(player.CurrencyAmount);
    Console.Out.Flush();
    Thread.Sleep(deadline - DateTime.UtcNow);
    return 0;
}
for (var n = player.CurrencyAmount + 1; DateTime.UtcNow < deadline; n++)
{
    player.CurrencyAmount = n;
    player.PlayerLevel = n + 1;
    player.LeaderboardPosition = n + 2;
    player.Vibration = n % 2 == 0;
    player.SoundEnabled = n % 2 == 1;
    PlayerStats.SaveDirtyStats();
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
return 0;
