namespace Farshot.Lab;

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Farshot.Game.Autoplay;

/// <summary>
/// One simulated player: its number in the run, its hand, its seed, its device id, how many levels it plays in each of
/// its runs of the game, and the level list. Written into the player's installation folder by the lab and read back
/// by the player's own process.
/// </summary>
internal sealed record LabPlayerPlan(int Index, string Hand, int Seed, string DeviceId, IReadOnlyList<int> Sessions, IReadOnlyList<string>? Scenes)
{
    public const string FileName = "lab-player.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The levels the player plays over all its runs.</summary>
    [JsonIgnore]
    public int Levels => Sessions.Sum();

    /// <summary>The folder of player <paramref name="index"/> in the run's folder.</summary>
    public static string FolderOf(string runFolder, int index) =>
        Path.Combine(runFolder, "players", index.ToString("D5", CultureInfo.InvariantCulture));

    /// <summary>The players of a run, drawn from its seed: the same options give the same players.</summary>
    public static IReadOnlyList<LabPlayerPlan> ForRun(LabOptions options)
    {
        var random = new Random(options.Seed);
        var plans = new LabPlayerPlan[options.Players];
        for (var i = 0; i < plans.Length; i++)
        {
            var hand = LabProfileShare.Draw(options.Profiles, random);
            var levels = options.LevelsPerPlayer.Draw(random);
            var sessions = Split(levels, Math.Min(levels, options.Sessions.Draw(random)), random);
            plans[i] = new LabPlayerPlan(i + 1, hand.Name, random.Next(), DeviceIdOf(options.Seed, i + 1), sessions, options.Scenes);
        }
        return plans;
    }

    /// <summary>A device id of 16 hexadecimal digits that only this run's seed and player number give.</summary>
    public static string DeviceIdOf(int seed, int index) => Convert.ToHexStringLower(
        HMACSHA256.HashData(Encoding.UTF8.GetBytes("farshot-lab"), Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{seed}:{index}"))), 0, 8);

    /// <summary>The hand the player aims with.</summary>
    /// <exception cref="InvalidDataException">The plan names no shipped hand.</exception>
    [JsonIgnore]
    public HandProfile HandProfile => HandProfiles.Find(Hand) ?? throw new InvalidDataException($"'{Hand}' is not a hand profile");

    public void Write(string folder) => File.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(this, Json));

    /// <summary>Reads the plan in <paramref name="folder"/>.</summary>
    /// <exception cref="InvalidDataException">The file is missing, is no plan, or holds values no player can have.</exception>
    public static LabPlayerPlan Read(string folder)
    {
        var file = Path.Combine(folder, FileName);
        LabPlayerPlan? plan;
        try
        {
            plan = JsonSerializer.Deserialize<LabPlayerPlan>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"{file} cannot be read as a lab player: {e.Message}", e);
        }
        if (plan is null || plan.Sessions is not { Count: > 0 } sessions || sessions.Any(s => s < 1) || plan.DeviceId is null)
        {
            throw new InvalidDataException($"{file} is not a lab player (it needs a device id and at least one run of one level)");
        }
        _ = plan.HandProfile;
        return plan;
    }

    // Cuts the levels into runs of at least one level each.
    private static int[] Split(int levels, int runs, Random random)
    {
        var sizes = Enumerable.Repeat(1, runs).ToArray();
        for (var left = levels - runs; left > 0; left--)
        {
            sizes[random.Next(runs)]++;
        }
        return sizes;
    }
}
