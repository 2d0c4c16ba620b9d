namespace Farshot.Game.Tests.Scenarios;

using System.Numerics;
using System.Reflection;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Game.Autoplay;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;
using Farshot.Game.Tests.Flow;

/// <summary>
/// A shipped level played in the shipped game scene, frame by frame at 60 frames a second, with a finger on the input
/// surface. Every event of the rules and the level's outcome is traced with the real time it came at.
/// </summary>
public abstract class ScenarioLevelFixture : GameLoopTestBase
{
    protected const double Step = 1.0 / 60.0;

    private ScopeFinger? _finger;

    protected readonly List<(string What, double At)> Trace = new();

    protected ScopeFinger Finger => _finger!;

    /// <summary>The loss reason over the play when the level ended (null: none shown).</summary>
    protected string? ReasonAtTheEnd { get; private set; }

    protected static InGamePanel? Panel => EngineObject.FindObjectOfType<InGamePanel>(includeInactive: true);

    protected static WeaponController? Rifle => EngineObject.FindObjectOfType<WeaponController>(includeInactive: true);

    protected static SniperLevelController Rules => SniperLevelController.Instance!;

    protected static Vector3 BodyOf(Behaviour character) =>
        ScopeMarksman.BodyCentre(character.GetComponent<ShootableBehaviour>()!);

    /// <summary>Starts the game on the one level and runs until its figures stand.</summary>
    protected void Start(string level)
    {
        StartClient();
        GameScene.Load();
        InGameController.Instance!.UseLevels([level]);
        _finger?.Dispose();
        _finger = new ScopeFinger();
        SniperLevelController.PlayerShot += t => Mark("PlayerShot " + t.GameObject.Name);
        SniperLevelController.AnEnemyShot += (t, enemies, ammo) => Mark($"AnEnemyShot {t.GameObject.Name} {enemies} {ammo}");
        SniperLevelController.MissedShot += ammo => Mark($"MissedShot {ammo}");
        SniperLevelController.SlowMoTimeFinished += () => Mark("SlowMoTimeFinished");
        SniperLevelController.FootballPlayerCaught += () => Mark("FootballPlayerCaught");
        LevelBehaviour.Completed += won =>
        {
            ReasonAtTheEnd = Panel?.LossReason?.Shown;
            Mark(won ? "Won" : "Lost");
        };
        Until(() => CurrentLevelName == "Level_" + level, "the level loaded");
    }

    protected void Mark(string what) => Trace.Add((what, Time.RealTime));

    protected double TimeOf(string what) => Trace.First(t => t.What == what).At;

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Step(Step);
        }
    }

    protected void RunUntil(Func<bool> condition, string what, double realSeconds = 60)
    {
        var end = Time.RealTime + realSeconds;
        while (!condition())
        {
            if (Time.RealTime > end)
            {
                throw new TimeoutException($"{realSeconds} real seconds passed before {what}; trace: {string.Join(", ", Trace.Select(t => t.What))}");
            }
            Runtime.Step(Step);
        }
    }

    /// <summary>Runs until the rifle is up and loaded in a shooting phase.</summary>
    protected void UntilShootingPhase() =>
        RunUntil(() => Rules.IsSlowMo && Rifle is { IsActiveAndEnabled: true, IsLoaded: true }, "the shooting phase");

    /// <summary>Presses, drags until <paramref name="point"/> sits under the crosshair, and lifts the finger.</summary>
    protected void ShootAt(Func<Vector3> point)
    {
        Finger.Press();
        Runtime.Step(Step);
        RunUntil(() =>
        {
            var fired = Finger.AimAndFire(point());
            return fired;
        }, "the shot", realSeconds: 10);
        Frames(2);
    }

    /// <summary>The round that was fired never arrives, and the rifle is loaded again as after a hit that ends nothing.</summary>
    protected static void StopTheRound()
    {
        if (Rifle is not { } rifle)
        {
            return;
        }
        if (rifle.ShotProjectile is { IsAlive: true } round)
        {
            Tweens.Kill(round.Transform);
        }
        if (rifle.IsActiveAndEnabled && !rifle.IsLoaded)
        {
            rifle.WaitForHitComplete();
        }
        Frames(1);
    }

    /// <summary>Enough ammunition that the shots never run the phase out.</summary>
    protected static void KeepTheRoundsComing() =>
        typeof(SniperLevelController).GetField("_ammoAmount", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(Rules, 100_000);

    /// <summary>Runs until the level's outcome and gives the real seconds between <paramref name="cause"/> and it.</summary>
    protected (bool Won, double Delay) Outcome(string cause)
    {
        RunUntil(() => Trace.Any(t => t.What is "Won" or "Lost"), "the outcome");
        var outcome = Trace.First(t => t.What is "Won" or "Lost");
        return (outcome.What == "Won", outcome.At - TimeOf(cause));
    }

    public override void Dispose()
    {
        _finger?.Dispose();
        base.Dispose();
    }
}
