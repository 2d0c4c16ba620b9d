namespace Farshot.Game.Leaderboard;

using System.Globalization;
using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// One row of the league table: a place, a flag and a name. Competitor rows scroll down through the table and wrap
/// from the bottom to the top; the player's row stays and counts its place down.
/// </summary>
public sealed class LeaderboardCompetitorElement : Behaviour
{
    // Set by the template.
    [SerializeField] private Text? _playerNameText = null;
    [SerializeField] private Text? _playerPositionText = null;
    [SerializeField] private Image? _background = null;
    [SerializeField] private Image? _outerFrame = null;
    [SerializeField] private Image? _countryFlag = null;
    [SerializeField] private RectTransform? _selfRectTransform = null;
    [SerializeField] private Sprite? _outerFrameForFirstPosition = null;
    [SerializeField] private Sprite? _outerFrameForNonFirstPosition = null;

    private Vector2 _initialAnchorPosition;
    private bool _isMoving;
    private float _lowerBoundYAxisPosition;
    private float _upperBoundYAxisPosition;
    private float _moveSpeed;
    private float _targetedMoveTime;
    private float _totalMoveTime;

    /// <summary>The row wrapped from the bottom of the table to the top.</summary>
    public event Action<LeaderboardCompetitorElement>? SentToTop;

    /// <summary>The place the row stands for.</summary>
    public int Position { get; private set; }

    /// <summary>Whether this is the player's row.</summary>
    public bool IsPlayer { get; private set; }

    /// <summary>Whether the row is scrolling.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>The row's rectangle.</summary>
    public RectTransform RectTransform => _selfRectTransform ?? (RectTransform)Transform;

    /// <summary>The name shown.</summary>
    public string ShownName => _playerNameText?.Value ?? "";

    /// <summary>The place text shown ("#" and the number).</summary>
    public string ShownPosition => _playerPositionText?.Value ?? "";

    /// <summary>The flag shown.</summary>
    public Sprite? ShownFlag => _countryFlag?.Sprite;

    /// <summary>The frame picture shown, or null when the frame is hidden.</summary>
    public Sprite? ShownFrame => Exists(_outerFrame) && _outerFrame.Enabled ? _outerFrame.Sprite : null;

    /// <summary>The sprite of the player's frame at place 1.</summary>
    public Sprite? FirstPositionFrame => _outerFrameForFirstPosition;

    /// <summary>Shows a competitor: its name, place and flag.</summary>
    public void SetData(string competitorName, int competitorPosition, Sprite? competitorFlag)
    {
        Position = competitorPosition;
        if (Exists(_playerNameText))
        {
            _playerNameText.Value = competitorName;
        }
        if (Exists(_countryFlag))
        {
            _countryFlag.Sprite = competitorFlag;
        }
        ShowPosition(competitorPosition);
    }

    /// <summary>Competitor rows show no frame; the player's row shows the first-place frame or the normal one.</summary>
    public void SetOuterFrame(bool isFirstPosition)
    {
        if (!Exists(_outerFrame))
        {
            return;
        }
        _outerFrame.Enabled = IsPlayer;
        _outerFrame.Sprite = isFirstPosition ? _outerFrameForFirstPosition : _outerFrameForNonFirstPosition;
    }

    /// <summary>Makes the background and the frame subject to the table's clipping mask (true) or not.</summary>
    public void SetElementMask(bool isOpen)
    {
        if (Exists(_background))
        {
            _background.Maskable = isOpen;
        }
        if (Exists(_outerFrame))
        {
            _outerFrame.Maskable = isOpen;
        }
    }

    /// <summary>Marks the player's row, which is drawn beyond the mask.</summary>
    public void SetIsPlayer(bool isPlayer)
    {
        IsPlayer = isPlayer;
        SetElementMask(!isPlayer);
    }

    /// <summary>A competitor row takes its new place at once; the player's row counts to it over
    /// <paramref name="duration"/> seconds.</summary>
    public void UpdatePosition(int newPosition, float duration)
    {
        if (!IsPlayer)
        {
            Position = newPosition;
            // The row the player overtakes moves one place down: its number follows, or two rows would show one place.
            ShowPosition(newPosition);
            return;
        }
        Tweens.Value(Position, newPosition, duration, value =>
        {
            Position = value;
            ShowPosition(value);
        }).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Starts scrolling the row down by <paramref name="moveAmount"/> over <paramref name="duration"/>
    /// seconds of game time, wrapping from <paramref name="lowerBoundYAxisPosition"/> to
    /// <paramref name="upperBoundYAxisPosition"/>.</summary>
    public void StartMoving(float moveAmount, float duration, float lowerBoundYAxisPosition, float upperBoundYAxisPosition)
    {
        _lowerBoundYAxisPosition = lowerBoundYAxisPosition;
        _upperBoundYAxisPosition = upperBoundYAxisPosition;
        _targetedMoveTime = duration;
        _moveSpeed = duration > 0 ? moveAmount / duration : 0;
        _isMoving = true;
    }

    /// <summary>Puts the row back where the template placed it and stops it.</summary>
    public void Reset()
    {
        Tweens.Kill(this);
        _isMoving = false;
        _totalMoveTime = 0;
        RectTransform.AnchoredPosition = _initialAnchorPosition;
    }

    /// <inheritdoc />
    protected override void Awake() => _initialAnchorPosition = RectTransform.AnchoredPosition;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_isMoving)
        {
            return;
        }
        if (_targetedMoveTime > _totalMoveTime)
        {
            var delta = Time.DeltaTime;
            _totalMoveTime += delta;
            var overshoot = Math.Max(0f, _totalMoveTime - _targetedMoveTime);
            var position = RectTransform.AnchoredPosition;
            position = new Vector2(0, position.Y - (delta - overshoot) * _moveSpeed);
            var wrapped = position.Y <= _lowerBoundYAxisPosition;
            if (wrapped)
            {
                position.Y = _upperBoundYAxisPosition - (_lowerBoundYAxisPosition - position.Y);
            }
            RectTransform.AnchoredPosition = position;
            if (wrapped)
            {
                SentToTop?.Invoke(this);
            }
            return;
        }
        _isMoving = false;
        _totalMoveTime = 0;
        SetElementMask(true);
    }

    /// <summary>Shows <paramref name="place"/> as the row's number without changing <see cref="Position"/>: the
    /// frame keeps the numbers in order while the rows scroll past each other.</summary>
    public void ShowPlace(int place) => ShowPosition(place);

    private void ShowPosition(int position)
    {
        if (Exists(_playerPositionText))
        {
            _playerPositionText.Value = "#" + position.ToString(CultureInfo.InvariantCulture);
        }
        // The row above place 1 stands for no place: it stays empty, so the player at the top sees the table end.
        var standsForAPlace = position >= 1;
        Show(_playerPositionText, standsForAPlace);
        Show(_playerNameText, standsForAPlace);
        Show(_countryFlag, standsForAPlace);
        Show(_background, standsForAPlace);
    }

    private static void Show(Graphic? graphic, bool shown)
    {
        if (Exists(graphic))
        {
            graphic.Enabled = shown;
        }
    }

    /// <summary>Whether the row shows its place, name and flag (a row above place 1 shows nothing).</summary>
    public bool ShowsContent => !Exists(_playerNameText) || _playerNameText.Enabled;
}
