namespace Farshot.Bench.Scenarios;

using System.Diagnostics;
using System.Numerics;
using Farshot.Bench.Core;
using Farshot.Bench.Rendering;
using Farshot.Bench.UI;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Basketball;

/// <summary>
/// The basketball levels as the bot plays them. Headless: each level from its loading to its outcome on the fast
/// clock, as seconds of play per wall second. With a display, in one window at 540x960: the frame time of each court
/// in the scope view while the finger aims at the blocker in mid-air, median and 99th percentile, and beside it the bare
/// Raylib loop of the frame-cost benchmark (its heavy scene, a draw call per part) in rounds that alternate with them.
/// </summary>
public sealed class BasketballLevelBenchmark : IBenchmark
{
    private static readonly string[] Levels = ["Basketball_1", "Basketball_2", "Basketball_3"];

    public string Name => "basketball-level";

    public string Description => "basketball levels played by the bot headless (play seconds per wall second); scope view frame time of each court beside bare Raylib in a window (args: rounds, frames per round)";

    public int Run(string[] args)
    {
        var rounds = FrameMeter.Argument(args, 0, 3);
        var frames = FrameMeter.Argument(args, 1, 300);
        MainThread.Adopt();
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var level in Levels)
            {
                var (play, wall, cpu, played, won) = FootballLevelBenchmark.PlayHeadless(level, round);
                // Round 0 warms the code up and is not reported.
                if (round > 0)
                {
                    Console.WriteLine($"{level} round {round}: {play:F1} s of play in {wall * 1000:F0} ms of wall time, {play / wall:F0} play seconds per wall second, " +
                                      $"{play / cpu:F0} per CPU second ({played} frames, {wall * 1e6 / played:F0} us each), {(won ? "won" : "lost")}");
                }
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("scope view: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\" for the windowed figures)");
            return 0;
        }
        MeasureWindowed(rounds, frames);
        return 0;
    }

    private static void MeasureWindowed(int rounds, int frames)
    {
        FrameMeter.Reset();
        Screen.VSync = false;
        using var window = GameWindow.Open();
        var courts = Levels.ToDictionary(level => level, _ => new List<double>());
        var drawCalls = new Dictionary<string, int>();
        var bare = new List<double>();
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var level in Levels)
            {
                var times = ScopeView(window, level, frames, out var calls);
                drawCalls[level] = calls;
                if (round > 0)
                {
                    courts[level].AddRange(times);
                }
            }
            var raylib = BareRaylib(frames);
            if (round > 0)
            {
                bare.AddRange(raylib);
            }
        }
        var heaviest = drawCalls.MaxBy(d => d.Value).Key;
        var bareTimes = FrameTimes.Of([.. bare]);
        foreach (var level in Levels)
        {
            var times = FrameTimes.Of([.. courts[level]]);
            Console.WriteLine($"scope view {level} {Screen.Width}x{Screen.Height}: median {times.Median:F2} ms, p99 {times.P99:F2} ms " +
                              $"({drawCalls[level]} draw calls{(level == heaviest ? ", the heaviest" : "")}; / bare raylib: median {times.Median / bareTimes.Median:F2}, p99 {times.P99 / bareTimes.P99:F2})");
        }
        Console.WriteLine($"bare raylib {Screen.Width}x{Screen.Height}: median {bareTimes.Median:F2} ms, p99 {bareTimes.P99:F2} ms (the frame-cost heavy scene, a draw call per part)");
    }

    // The court's shooting phase with the finger down, the crosshair drifting round the blocker in mid-air.
    private static double[] ScopeView(GameWindow window, string level, int frames, out int drawCalls)
    {
        // Every court starts from a reset process: the window's systems go back in first.
        window.Install();
        ShippedLevel.Load(level, 1);
        while (!(SniperLevelController.Instance is { IsSlowMo: true } && EngineObject.FindObjectOfType<WeaponController>() is { IsLoaded: true }))
        {
            Runtime.Step(FrameMeter.FrameSeconds);
        }
        var blocker = EngineObject.FindObjectOfType<BasketballEnemyBehaviour>()!;
        while (!blocker.IsInTheAir)
        {
            Runtime.Step(FrameMeter.FrameSeconds);
        }
        using var finger = new ScriptedPointer(9);
        finger.Press(new Vector2(270, 300));
        var times = new double[frames];
        for (var i = -60; i < frames; i++)
        {
            finger.MoveBy(new Vector2(MathF.Cos(i / 20f) * 2f, MathF.Sin(i / 20f) * 2f));
            var start = Stopwatch.GetTimestamp();
            Runtime.Step(FrameMeter.FrameSeconds);
            if (i >= 0)
            {
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        finger.Release();
        drawCalls = window.Renderer.WorldDrawCalls;
        StaticReset.ResetAll();
        return times;
    }

    private static double[] BareRaylib(int frames)
    {
        using var bare = new BareRaylibScene();
        var times = new double[frames];
        for (var i = -60; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            bare.DrawFrame(i + 60, (float)FrameMeter.FrameSeconds);
            if (i >= 0)
            {
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        return times;
    }
}
