namespace Farshot.Game.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// The coin flight: the coin images burst out of a start point, then fly one by one to the coin counter. The first
/// landing and the last one are reported to the caller of <see cref="Move"/>.
/// </summary>
public sealed class MovingCoinAnimator : Behaviour
{
    /// <summary>How far a coin may burst from the start point on each axis, in reference units.</summary>
    public const int BurstSpread = 150;

    /// <summary>The burst's time.</summary>
    public const float BurstTime = 0.5f;

    /// <summary>The pause between a coin's burst and its flight.</summary>
    public const float FlightDelay = 0.2f;

    // Set by the template: the coin images are children of this object.
    [SerializeField] private List<GameObject> _coins = new();
    [SerializeField] private Transform? _targetPosition = null;
    [SerializeField] private Vector3 _targetPositionOffset = Vector3.Zero;
    [SerializeField] private float duration = 1f;

    private RectTransform? _initialTransform;
    private Action? _firstCoinCollected;
    private Action? _lastCoinCollected;

    /// <summary>The coin images, in flight order.</summary>
    public IReadOnlyList<GameObject> Coins => _coins;

    /// <summary>Whether a landing point is set.</summary>
    public bool HasTarget => _targetPosition is not null;

    /// <summary>The flight time of one coin.</summary>
    public float GetDuration() => duration;

    /// <summary>Moves the landing point to where <paramref name="target"/> stands (when a landing point is set).</summary>
    public void SetTargetPosition(Transform target)
    {
        if (_targetPosition is not null)
        {
            _targetPosition.Position = target.Position;
        }
    }

    /// <summary>Sets where the burst starts.</summary>
    public void SetInitialTransform(RectTransform rectTransform) => _initialTransform = rectTransform;

    /// <summary>
    /// Starts a flight. A flight still running is dropped: its coins start over and its callbacks are not run.
    /// <paramref name="onFirstCoinCollected"/> runs when coin 0 lands, <paramref name="onLastCoinCollected"/> when
    /// the last one does (both on the same landing for a single coin, the first one first).
    /// </summary>
    public void Move(Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        foreach (var coin in _coins)
        {
            Tweens.Kill(coin.Transform);
            coin.Transform.LocalPosition = Vector3.Zero;
            coin.Transform.LocalScale = Vector3.One;
        }
        if (Exists(_initialTransform))
        {
            Transform.Position = _initialTransform.Position;
        }
        _firstCoinCollected = onFirstCoinCollected;
        _lastCoinCollected = onLastCoinCollected;
        for (var i = 0; i < _coins.Count; i++)
        {
            var index = i;
            var coin = _coins[i];
            var burst = new Vector3(EngineRandom.Range(-BurstSpread, BurstSpread), EngineRandom.Range(-BurstSpread, BurstSpread), 0);
            coin.SetActive(true);
            coin.Transform.TweenLocalMove(burst, BurstTime)
                .SetDelay(0.05f * (i + 1))
                .OnComplete(() => Fly(index));
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var coin in _coins)
        {
            coin.SetActive(false);
        }
    }

    private void Fly(int index)
    {
        duration = 1f;
        var coin = _coins[index].Transform;
        var landing = (_targetPosition?.Position ?? Transform.Position) + _targetPositionOffset;
        coin.TweenMove(landing, duration)
            .SetEase(Ease.InSine)
            .SetDelay(FlightDelay)
            .OnComplete(() => Land(index));
    }

    private void Land(int index)
    {
        var coin = _coins[index];
        coin.SetActive(false);
        Tweens.Kill(coin.Transform);
        if (index == 0)
        {
            _firstCoinCollected?.Invoke();
        }
        if (index == _coins.Count - 1)
        {
            _lastCoinCollected?.Invoke();
        }
    }
}
