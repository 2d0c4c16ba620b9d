// Usage: Farshot.Game.Tests.StatsWriter <folder>
// Loads the player record from <folder>/prefs.db, then for n = stored coins + 1, + 2, ...: sets the coins to n, the
// level to n + 1, the league position to n + 2, vibration to (n is even) and sound to (n is odd), saves the dirty
// stats (one transaction) and prints n on its own line. It stops by itself after 60 seconds.
using Farshot.Engine.Storage;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Farshot.Game.Tests.StatsWriter <folder>");
    return 2;
}
var deadline = DateTime.UtcNow.AddSeconds(60);
Preferences.Use(SqlitePreferenceStore.Open(args[0]));
PlayerStats.Initialize(PlayerData.Stats);
var player = PlayerData.Instance;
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
