namespace Farshot.Lab;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Hosting;
using Farshot.Sdk.Utils;

/// <summary>
/// A simulated player's own process: it plays the runs of its plan one after another, in this process, on its
/// installation folder, as the device the lab made it, with its hand on the autoplay bot; between runs the process
/// returns to its start state, as a game that was quit and started again. The runs' report lines go to
/// <c>output</c> for the lab to read.
/// </summary>
internal static class LabPlayerRun
{
    /// <summary>The most frames one level may take before the run gives up on it (a stuck level must not hang the lab).</summary>
    public const int FramesPerLevel = 12_000;

    public static int Run(string folder, Func<string, string?> environment, TextWriter output, TextWriter error)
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
        for (var run = 0; run < plan.Sessions.Count; run++)
        {
            if (run > 0)
            {
                StaticReset.ResetAll();
            }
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
            var code = ProgramHost.Run(args, environment, output, error, plan.HandProfile);
            if (code != ProgramHost.ExitOk)
            {
                return code;
            }
        }
        return ProgramHost.ExitOk;
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
