namespace Farshot.Game.Autoplay;

using System.Diagnostics.CodeAnalysis;
using Farshot.Engine.Scene;
using Farshot.Game.Data;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>
/// The autoplay bot: it plays through the same input path as a player, with a scripted finger on the screen, and
/// reports every ended level: it aims and fires the rifle in every shooting phase, and leaves each game-over panel
/// through the button that collects the reward.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component ends in OnDestroy, which disposes what it owns.")]
public sealed class AutoplayBot : Behaviour
{
    private ScreenTapper? _finger;
    private GameOverLeaver? _leaver;
    private ScopeMarksman? _marksman;
    private GameOverPanelParams? _showing;
    private AutoplayLevelResult _current;
    private HandProfile? _hand;
    private InGamePanel? _inGamePanel;
    private string? _lossReason;
    private double? _shootingStarted;
    private double? _lastShot;
    private bool _inLevel;

    /// <summary>The report the bot writes to.</summary>
    public AutoplayReport Report { get; private set; } = new(TextWriter.Null);

    /// <summary>Puts a bot in the loaded scene that writes its report to <paramref name="output"/>; with
    /// <paramref name="hand"/>, he aims as that kind of player does.</summary>
    public static AutoplayBot Start(TextWriter output, HandProfile? hand = null)
    {
        var bot = new GameObject(nameof(AutoplayBot)).AddComponent<AutoplayBot>();
        bot.Report = new AutoplayReport(output);
        bot._hand = hand;
        return bot;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _finger = new ScreenTapper();
        _leaver = new GameOverLeaver(_finger);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        InGameController.GameEnded += OnGameEnded;
        LevelBehaviour.Started += OnLevelStarted;
        SniperLevelController.StartShooting += OnStartShooting;
        WeaponController.ShotFired += OnShotFired;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        InGameController.GameEnded -= OnGameEnded;
        LevelBehaviour.Started -= OnLevelStarted;
        SniperLevelController.StartShooting -= OnStartShooting;
        WeaponController.ShotFired -= OnShotFired;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _finger?.Dispose();
        _marksman?.Dispose();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The hand is given after the bot woke, so the rifleman is made on the first frame.
        _marksman ??= new ScopeMarksman(hand: _hand);
        NoteLossReason();
        NoteShowing();
        _marksman.Step();
        _leaver?.Step();
    }

    private void OnLevelStarted() => (_inLevel, _lossReason, _shootingStarted, _lastShot) = (true, null, null, null);

    private void OnStartShooting() => _shootingStarted ??= Time.RealTime;

    private void OnShotFired(bool onTarget) => _lastShot = Time.RealTime;

    // The big word over the play is what tells a player why the level was lost.
    private void NoteLossReason()
    {
        // Outside a level the word of the last one may still stand.
        if (_lossReason is not null || !_inLevel)
        {
            return;
        }
        if (_inGamePanel is not { IsAlive: true })
        {
            _inGamePanel = FindObjectOfType<InGamePanel>(includeInactive: true);
        }
        _lossReason = _inGamePanel?.LossReason?.Shown;
    }

    // The panel names the level just played; the level number moves on only once the player has left it.
    private void NoteShowing()
    {
        if (Nav.FindPanel()?.ActivePanelView is not GameOverPanel { CurrentParams: { } showing } || ReferenceEquals(showing, _showing))
        {
            return;
        }
        _showing = showing;
        var level = PlayerData.Instance.PlayerLevel;
        _current = new AutoplayLevelResult(level, SceneOf(level), showing.IsSuccess, 0, 0);
    }

    private void OnGameEnded(bool success)
    {
        var panel = Nav.FindPanel()?.ActivePanelView as GameOverPanel;
        var level = _current with
        {
            Won = success,
            Earned = panel?.ResultEarnedAmount ?? 0,
            Coins = PlayerData.Instance.CurrencyAmount,
            ShootingSeconds = _shootingStarted is { } start && _lastShot is { } shot && shot >= start ? shot - start : null,
            LossReason = success ? null : _lossReason,
        };
        _showing = null;
        (_inLevel, _lossReason, _shootingStarted, _lastShot) = (false, null, null, null);
        Report.Add(level);
    }

    private static string SceneOf(int level) =>
        InGameController.Instance is { Levels.Count: > 0 } loop ? loop.Levels[LevelTemplates.IndexOf(level, loop.Levels.Count)] : "";
}
