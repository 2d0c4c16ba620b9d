namespace Farshot.Lab;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Hosting;
using Farshot.Sdk.Utils;

/// <summary>
/// A process of simulated players: it plays each player's runs in turn, in this process, on the player's installation
/// folder, as the device the lab made it, with its hand on the autoplay bot. Between runs, and between players, the
/// process returns to its start state through the one static reset, as a game that was quit and started again on
/// another phone. Before a player's report lines it writes "lab-player=N" for the lab to know whose they are.
/// </summary>
internal static class LabPlayerRun
{
    /// <summary>The line that opens a player's report lines.</summary>
    public const string PlayerLine = "lab-player=";

    /// <summary>The most frames one level may take before the run gives up on it (a stuck level must not hang the lab).</summary>
    public const int FramesPerLevel = 12_000;

    /// <summary>Plays the players in <paramref name="folders"/>; stops at the first that cannot be read or whose run fails.</summary>
    public static int Run(IReadOnlyList<string> folders, Func<string, string?> environment, TextWriter output, TextWriter error)
    {
        var first = true;
        foreach (var folder in folders)
        {
            LabPlayerPlan plan;
            try
            {
                plan = LabPlayerPlan.Read(folder);
            }
            catch (InvalidDataException e)
            {
                error.WriteLine("farshot lab: " + e.Message);
                return ProgramHost.ExitBadSettings;
            }
            output.WriteLine(PlayerLine + plan.Index.ToString(CultureInfo.InvariantCulture));
            for (var run = 0; run < plan.Sessions.Count; run++)
            {
                if (!first)
                {
                    StaticReset.ResetAll();
                }
                first = false;
                var code = PlayOneRun(plan, run, folder, environment, output, error);
                if (code != ProgramHost.ExitOk)
                {
                    return code;
                }
            }
        }
        return ProgramHost.ExitOk;
    }

    private static int PlayOneRun(LabPlayerPlan plan, int run, string folder, Func<string, string?> environment, TextWriter output, TextWriter error)
    {
        DeviceUtility.UseLabDeviceId(plan.DeviceId);
        var levels = plan.Sessions[run];
        List<string> args =
        [
            "--headless", "--fast", "--autoplay", "--data-dir", folder,
            "--levels", Text(levels), "--frames", Text((long)levels * FramesPerLevel), "--seed", Text(plan.Seed + run),
        ];
        if (plan.Scenes is { Count: > 0 } scenes)
        {
            args.AddRange(["--scenes", string.Join(',', scenes)]);
        }
        return ProgramHost.Run(args, environment, output, error, plan.HandProfile);
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
