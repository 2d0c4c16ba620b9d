namespace Farshot.Game.Tests.Scenarios.Basketball;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Basketball;

/// <summary>
/// A shipped basketball level played through the input surface (see <see cref="ScenarioLevelFixture"/>), with its
/// figures at hand. Besides the rules' events the trace holds what the court shows, watched at the end of every frame:
/// "EnemyShot", "Fell" (the dunker went limp), "Landed" (he stands on the floor again after the dunk) and "Swish" (the
/// ball went down through the rim).
/// </summary>
public abstract class BasketballLevelFixture : ScenarioLevelFixture
{
    private const string WatchName = "court watch";

    private bool _fell;
    private bool _landed;
    private int _swishes;
    private IDisposable? _watch;

    protected static BasketballPlayerBehaviour Dunker => EngineObject.FindObjectOfType<BasketballPlayerBehaviour>()!;

    protected static BasketballEnemyBehaviour Blocker => EngineObject.FindObjectOfType<BasketballEnemyBehaviour>()!;

    protected static BasketballPasserBehaviour Passer => EngineObject.FindObjectOfType<BasketballPasserBehaviour>()!;

    protected static BasketballNet Net => EngineObject.FindObjectOfType<BasketballNet>()!;

    protected static RagDollController Figure(string name) =>
        EngineObject.FindObjectsOfType<RagDollController>().Single(f => f.GameObject.Name == name);

    /// <summary>Starts the game on the one court and watches it.</summary>
    protected void Play(string level)
    {
        Start(level);
        BasketballEnemyBehaviour.EnemyShot += () => Mark("EnemyShot");
        _fell = _landed = false;
        _swishes = 0;
        _watch?.Dispose();
        _watch = Runtime.AddSystem(FramePhase.Render, WatchName, Watch, int.MaxValue);
    }

    /// <summary>A shot into the court floor beside the key, far from every figure: a miss.</summary>
    protected void ShootTheFloor() => ShootAt(() => new Vector3(-3.2f, 0f, 20.5f));

    private void Watch()
    {
        if (EngineObject.FindObjectOfType<BasketballPlayerBehaviour>() is not { } dunker)
        {
            return;
        }
        if (!_fell && dunker.GetComponent<Animator>() is { Enabled: false })
        {
            _fell = true;
            Mark("Fell");
        }
        if (!_landed && Trace.Any(t => t.What == "EnemyShot") && dunker.Transform.Position.Y <= 1e-5f)
        {
            _landed = true;
            Mark("Landed");
        }
        if (EngineObject.FindObjectOfType<BasketballNet>() is { } net && net.Swishes > _swishes)
        {
            _swishes = net.Swishes;
            Mark("Swish");
        }
    }

    public override void Dispose()
    {
        _watch?.Dispose();
        base.Dispose();
    }

    /// <summary>Runs until the blocker has left the floor.</summary>
    protected void UntilTheBlockerIsInTheAir() => RunUntil(() => Blocker.IsInTheAir, "the blocker's jump");
}
