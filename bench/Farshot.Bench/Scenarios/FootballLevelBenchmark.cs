namespace Farshot.Bench.Scenarios;

using System.Diagnostics;
using System.Runtime.Versioning;
using Farshot.Bench.Core;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Autoplay;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Stadium;

/// <summary>
/// The football levels as the bot plays them. Headless in this process: each level from its loading to its outcome on
/// the fast clock, as seconds of play (the real seconds a player would spend) per wall second and per CPU second of
/// the process. Headless as whole processes of the built program on one core (start-up and quit included), as the lab
/// runs them. With a display: the frame time at 540x960 of the first normal-view frames of the shooting phase, at each
/// quality setting (with what it draws), and in the scope view while the finger aims, median and 99th percentile. The
/// window has multisample buffers as the program's does, unless an argument is "no-msaa".
/// </summary>
public sealed class FootballLevelBenchmark : IBenchmark
{
    private static readonly string[] Levels = ["Football_1", "Football_2", "Football_3"];

    public string Name => "football-level";

    public string Description => "football levels played by the bot headless, in this process and as whole processes on one core (play seconds per wall and CPU second); normal and scope view frame times in a window by quality setting (args: rounds, program to run as whole processes, no-msaa)";

    public int Run(string[] args)
    {
        var rounds = FrameMeter.Argument(args, 0, 3);
        MainThread.Adopt();
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var level in Levels)
            {
                var (play, wall, cpu, frames, won) = PlayHeadless(level, round);
                // Round 0 warms the code up and is not reported.
                if (round > 0)
                {
                    Console.WriteLine($"{level} round {round}: {play:F1} s of play in {wall * 1000:F0} ms of wall time, {play / wall:F0} play seconds per wall second, " +
                                      $"{play / cpu:F0} per CPU second ({frames} frames, {wall * 1e6 / frames:F0} us each), {(won ? "won" : "lost")}");
                }
            }
        }
        var noMultisample = args.Contains("no-msaa");
        var program = args.Skip(1).FirstOrDefault(a => a != "no-msaa");
        MeasureWholeProcesses(rounds, program);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("scope view: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\" for the windowed figure)");
            return 0;
        }
        MeasureScopeView(rounds * 600, multisampleBuffers: !noMultisample);
        return 0;
    }

    internal static (double Play, double Wall, double Cpu, int Frames, bool Won) PlayHeadless(string level, int seed)
    {
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Prepare(level, seed);
        bool? outcome = null;
        LevelBehaviour.Completed += won => outcome = won;
        using var marksman = new ScopeMarksman();
        var started = Time.RealTime;
        var frames = 0;
        while (outcome is null && frames < 60 * 120)
        {
            marksman.Step();
            Runtime.Step(FrameMeter.FrameSeconds);
            frames++;
        }
        var play = Time.RealTime - started;
        StaticReset.ResetAll();
        clock.Stop();
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        return (play, clock.Elapsed.TotalSeconds, cpu, frames, outcome == true);
    }

    private static void MeasureWholeProcesses(int rounds, string? program)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("whole processes: measured on Linux only (one-core affinity and the children's CPU accounting)");
            return;
        }
        program ??= WholeProcessLevels.FindProgram();
        Console.WriteLine($"whole processes of {program}, one core each:");
        var single = new List<WholeProcessLevels.Run>();
        foreach (var level in Levels)
        {
            for (var round = 1; round <= rounds; round++)
            {
                var run = WholeProcessLevels.Play(program, [level], 1, round);
                single.Add(run);
                Console.WriteLine($"{level} process {round}: {Describe(run)}, {(run.Won == 1 ? "won" : "lost")}");
            }
        }
        // A player of the lab plays several levels in one process.
        var sessions = new List<WholeProcessLevels.Run>();
        for (var round = 1; round <= rounds; round++)
        {
            var run = WholeProcessLevels.Play(program, Levels, Levels.Length * 2, round);
            sessions.Add(run);
            Console.WriteLine($"{string.Join(',', Levels)} twice, process {round}: {Describe(run)}, {run.Won} won");
        }
        Console.WriteLine($"whole processes of one level: {Rates(single)}; of six levels: {Rates(sessions)}");
    }

    [SupportedOSPlatform("linux")]
    private static string Describe(WholeProcessLevels.Run run) =>
        $"{run.PlaySeconds:F1} s of play in {run.WallSeconds * 1000:F0} ms of wall time ({run.CpuSeconds * 1000:F0} ms CPU), " +
        $"{run.PlaySeconds / run.WallSeconds:F0} play seconds per wall second, {run.PlaySeconds / run.CpuSeconds:F0} per CPU second";

    [SupportedOSPlatform("linux")]
    private static string Rates(List<WholeProcessLevels.Run> runs)
    {
        var play = runs.Sum(r => r.PlaySeconds);
        return $"{play / runs.Sum(r => r.WallSeconds):F0} play seconds per wall second, {play / runs.Sum(r => r.CpuSeconds):F0} per CPU second";
    }

    private static void MeasureScopeView(int frames, bool multisampleBuffers)
    {
        FrameMeter.Reset();
        Screen.VSync = false;
        Screen.Multisample = multisampleBuffers;
        using var window = GameWindow.Open();
        window.Install();
        Load("Football_1", 1);
        while (!(SniperLevelController.Instance is { IsSlowMo: true } && EngineObject.FindObjectOfType<WeaponController>() is { IsLoaded: true }))
        {
            Runtime.Step(FrameMeter.FrameSeconds);
        }
        var normal = new double[frames];
        for (var i = -60; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Runtime.Step(FrameMeter.FrameSeconds);
            if (i >= 0)
            {
                normal[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        Array.Sort(normal);
        Console.WriteLine($"normal view {Screen.Width}x{Screen.Height}, window {(multisampleBuffers ? "with" : "without")} multisample buffers, " +
                          $"multisampling {(window.Renderer.Multisampling ? "on" : "off")}: median {normal[frames / 2]:F2} ms, p99 {normal[(int)(frames * 0.99)]:F2} ms " +
                          $"({window.Renderer.WorldDrawCalls} draw calls, {window.Renderer.ShadowDrawCalls} in the shadow pass)");
        // The look at each quality setting: shadow map, crowd density, multisampling and render scale.
        foreach (var setting in new[] { 10, 8, 6, 4, 2 })
        {
            LookQuality.Apply(setting);
            var perSetting = new double[frames / 2];
            for (var i = -30; i < perSetting.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Runtime.Step(FrameMeter.FrameSeconds);
                if (i >= 0)
                {
                    perSetting[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
            Array.Sort(perSetting);
            var (shadowMap, density, _, scale) = LookQuality.At(setting);
            Console.WriteLine($"quality {setting,2} (shadow map {shadowMap}, crowd {density:P0}, multisampling {(window.Renderer.Multisampling ? "on" : "off")}, " +
                              $"world {window.Renderer.WorldSize.Width}x{window.Renderer.WorldSize.Height} at {scale:P0}): " +
                              $"median {perSetting[perSetting.Length / 2]:F2} ms, p99 {perSetting[(int)(perSetting.Length * 0.99)]:F2} ms");
        }
        LookQuality.Apply(10);
        using var finger = new ScriptedPointer(9);
        finger.Press(new System.Numerics.Vector2(270, 300));
        var times = new double[frames];
        for (var i = -60; i < frames; i++)
        {
            // A slow circle of the finger keeps the scope turning, as a player's aim does.
            finger.MoveBy(new System.Numerics.Vector2(MathF.Cos(i / 20f) * 2f, MathF.Sin(i / 20f) * 2f));
            var start = Stopwatch.GetTimestamp();
            Runtime.Step(FrameMeter.FrameSeconds);
            if (i >= 0)
            {
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        Array.Sort(times);
        Console.WriteLine($"scope view {Screen.Width}x{Screen.Height}: median {times[frames / 2]:F2} ms, p99 {times[(int)(frames * 0.99)]:F2} ms " +
                          $"({frames} frames, {window.Renderer.WorldDrawCalls} draw calls)");
        finger.Release();
        StaticReset.ResetAll();
    }

    private static void Prepare(string level, int seed)
    {
        FrameMeter.Reset();
        // As the program's headless runs load their pictures.
        Texture.DecodeOnFirstUse = true;
        Load(level, seed);
    }

    private static void Load(string level, int seed) => ShippedLevel.Load(level, seed);
}
