namespace Farshot.Bench.Scenarios;

using System.Diagnostics;
using Farshot.Bench.Core;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Engine.UI;
using Farshot.Game.Autoplay;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;
using Farshot.Game.Stadium;
using Farshot.Sdk.Gm;

/// <summary>
/// The football levels as the bot plays them. Headless: each level from its loading to its outcome on the fast
/// clock, as seconds of play (the real seconds a player would spend) per wall second. With a display: the frame time
/// in the scope view at 540x960 while the finger aims, median and 99th percentile.
/// </summary>
public sealed class FootballLevelBenchmark : IBenchmark
{
    private static readonly string[] Levels = ["Football_1", "Football_2", "Football_3"];

    public string Name => "football-level";

    public string Description => "football levels played by the bot headless (play seconds per wall second); scope view frame time in a window (args: rounds)";

    public int Run(string[] args)
    {
        var rounds = FrameMeter.Argument(args, 0, 3);
        MainThread.Adopt();
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var level in Levels)
            {
                var (play, wall, frames, won) = PlayHeadless(level, round);
                // Round 0 warms the code up and is not reported.
                if (round > 0)
                {
                    Console.WriteLine($"{level} round {round}: {play:F1} s of play in {wall * 1000:F0} ms of wall time, {play / wall:F0} play seconds per wall second " +
                                      $"({frames} frames, {wall * 1e6 / frames:F0} us each), {(won ? "won" : "lost")}");
                }
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("scope view: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\" for the windowed figure)");
            return 0;
        }
        MeasureScopeView(rounds * 600);
        return 0;
    }

    internal static (double Play, double Wall, int Frames, bool Won) PlayHeadless(string level, int seed)
    {
        Prepare(level, seed);
        bool? outcome = null;
        LevelBehaviour.Completed += won => outcome = won;
        using var marksman = new ScopeMarksman();
        var started = Time.RealTime;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (outcome is null && frames < 60 * 120)
        {
            marksman.Step();
            Runtime.Step(FrameMeter.FrameSeconds);
            frames++;
        }
        clock.Stop();
        var play = Time.RealTime - started;
        StaticReset.ResetAll();
        return (play, clock.Elapsed.TotalSeconds, frames, outcome == true);
    }

    private static void MeasureScopeView(int frames)
    {
        FrameMeter.Reset();
        Screen.VSync = false;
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
        Console.WriteLine($"normal view {Screen.Width}x{Screen.Height}: median {normal[frames / 2]:F2} ms, p99 {normal[(int)(frames * 0.99)]:F2} ms " +
                          $"({window.Renderer.WorldDrawCalls} draw calls, {window.Renderer.ShadowDrawCalls} in the shadow pass)");
        // The look at each quality setting (shadow map, crowd density), the resolution left at full size.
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
            var (shadowMap, density) = LookQuality.At(setting);
            Console.WriteLine($"quality {setting,2} (shadow map {shadowMap}, crowd {density:P0}): median {perSetting[perSetting.Length / 2]:F2} ms, " +
                              $"p99 {perSetting[(int)(perSetting.Length * 0.99)]:F2} ms");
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
        Load(level, seed);
    }

    internal static void Load(string level, int seed)
    {
        EngineRandom.Seed(seed);
        Screen.SetResolution(540, 960);
        Preferences.Use(new MemoryPreferenceStore());
        UiFont.LoadDefault();
        TalGmControllerBase.Connection = TalGmConnection.Offline;
        new GameObject(nameof(TalGmController)).AddComponent<TalGmController>();
        GameScene.Load();
        InGameController.Instance!.UseLevels([level]);
        while (InGameController.Instance?.CurrentLevel is null)
        {
            Runtime.Step(FrameMeter.FrameSeconds);
        }
    }
}
