namespace Farshot.Lab;

using Farshot.Game.Autoplay;

/// <summary>What a lab run is asked to do: how many players of which kinds play how many levels in how many runs,
/// from which seed, how many at once, on which levels, reporting to which GM server and writing where.</summary>
internal sealed record LabOptions
{
    public int Players { get; init; } = 100;

    public LabRange LevelsPerPlayer { get; init; } = new(3, 12);

    public LabRange Sessions { get; init; } = new(1, 1);

    public IReadOnlyList<LabProfileShare> Profiles { get; init; } =
        HandProfiles.All.Select(p => new LabProfileShare(p, 1.0 / HandProfiles.All.Count)).ToArray();

    public int Seed { get; init; } = 1;

    public int Parallel { get; init; } = Environment.ProcessorCount;

    public IReadOnlyList<string>? Scenes { get; init; }

    /// <summary>The GM tracker address; null for a server of the lab's own in its folder.</summary>
    public string? GmUrl { get; init; }

    /// <summary>The folder of the run (players, server, report); null for a new one under the data folder.</summary>
    public string? Folder { get; init; }

    /// <summary>Set in a players' process: the installations it plays as, one after another.</summary>
    public IReadOnlyList<string>? PlayerFolders { get; init; }
}
