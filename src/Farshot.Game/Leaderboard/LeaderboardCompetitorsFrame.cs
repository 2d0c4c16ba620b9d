namespace Farshot.Game.Leaderboard;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// The list of five rows of the league table with the player's row in it, and its animation: the player's row
/// grows, counts its place down while the competitor rows scroll past it, and shrinks back.
/// </summary>
public sealed class LeaderboardCompetitorsFrame : Behaviour
{
    public const float CompetitorElementScaleAmount = 1.1f;
    public const float CompetitorElementScaleTime = 0.5f;
    public const float CompetitorElementHeight = 47f;
    public const float GapBetweenCompetitorElements = 8.5f;
    /// <summary>One row pitch.</summary>
    public const float OneUnitMovementAmount = CompetitorElementHeight + GapBetweenCompetitorElements;
    /// <summary>The wrap bounds are minus and plus this: a span of five row pitches.</summary>
    public const float BottomToTopTransferringGap = 2.5f * OneUnitMovementAmount;
    public const int CompetitorElementCountAboveTheFirstPosition = 1;

    // Set by the template: the rows top to bottom, OneUnitMovementAmount apart, centred on the frame.
    [SerializeField] private LeaderboardDatabase? _database = null;
    [SerializeField] private RectTransform? _selfRectTransform = null;
    [SerializeField] private LeaderboardCompetitorElement[] _competitorElements = [];

    private LeaderboardCompetitorElement? _playerElement;
    private float _reorderingTime;
    private int _progressAmount;
    private int _playerNewPosition;
    private int _playerArrayPosition;
    private TweenSequence? _sequence;
    private bool _isScrolling;
    private readonly List<LeaderboardCompetitorElement> _rowsTopToBottom = new();

    /// <summary>The player's row finished its animation.</summary>
    public event Action? OrderingCompleted;

    /// <summary>The rows, top to bottom.</summary>
    public IReadOnlyList<LeaderboardCompetitorElement> CompetitorElements => _competitorElements;

    /// <summary>The player's row of the last <see cref="SetCompetitors"/>.</summary>
    public LeaderboardCompetitorElement? PlayerElement => _playerElement;

    /// <summary>The seconds of scrolling.</summary>
    public float ReorderingTime => _reorderingTime;

    /// <summary>The frame's rectangle.</summary>
    public RectTransform RectTransform => _selfRectTransform ?? (RectTransform)Transform;

    /// <summary>How far every competitor row scrolls, before the extra row of those the player overtakes.</summary>
    public float MovementAmount => _progressAmount * (2 * BottomToTopTransferringGap) / _competitorElements.Length;

    /// <summary>Sets the scrolling time and the places gained, then the rows.</summary>
    public void UpdateProgress(int playerCurrentPosition, float movementTime, int progressAmount)
    {
        _reorderingTime = movementTime;
        _progressAmount = progressAmount;
        SetCompetitors(playerCurrentPosition, progressAmount);
    }

    /// <summary>Fills the rows around the player's place: the player's row is the second one when the new place is
    /// 1 or 2, else the third; the others take the neighbouring places with drawn names and flags.</summary>
    public void SetCompetitors(int playerCurrentPosition, int progressAmount)
    {
        _progressAmount = progressAmount;
        _playerNewPosition = playerCurrentPosition - progressAmount;
        _playerArrayPosition = Math.Clamp(_playerNewPosition, 2, 3) - 1;
        for (var k = 0; k < _competitorElements.Length; k++)
        {
            var row = _competitorElements[k];
            var isPlayer = k == _playerArrayPosition;
            if (isPlayer)
            {
                _playerElement = row;
                // Drawn over the others while it grows.
                row.Transform.SetAsLastSibling();
            }
            row.SetIsPlayer(isPlayer);
            row.SetOuterFrame(_playerNewPosition == 1);
            row.SetData(Database.GetName(isPlayer), playerCurrentPosition + k - _playerArrayPosition, Database.GetFlag(isPlayer));
        }
    }

    /// <summary>Plays the animation; <paramref name="onSequenceCompleted"/> runs at its end, 0.5 s + the scrolling
    /// time + 0.5 s later.</summary>
    public void ReorderCompetitors(Action? onSequenceCompleted)
    {
        var player = _playerElement ?? throw new InvalidOperationException("SetCompetitors chooses the player's row before the animation.");
        var playerTransform = player.Transform;
        _sequence?.Kill();
        _sequence = Tweens.Sequence()
            .Append(playerTransform.TweenScale(CompetitorElementScaleAmount, CompetitorElementScaleTime)
                .SetEase(Ease.Linear)
                .OnComplete(() => StartScrolling(player)))
            .Append(playerTransform.TweenScale(1f, CompetitorElementScaleTime)
                .SetEase(Ease.Linear)
                .SetDelay(_reorderingTime)
                .OnComplete(() =>
                {
                    _isScrolling = false;
                    ShowPlacesInOrder();
                    OrderingCompleted?.Invoke();
                    player.SetElementMask(true);
                }))
            .OnComplete(() => onSequenceCompleted?.Invoke());
    }

    /// <summary>Stops the animation and puts every row back where the template placed it.</summary>
    public void Reset()
    {
        _sequence?.Kill();
        _sequence = null;
        _isScrolling = false;
        foreach (var row in _competitorElements)
        {
            row.Reset();
            row.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var row in _competitorElements)
        {
            row.SentToTop += OnCompetitorElementSentToTop;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var row in _competitorElements)
        {
            row.SentToTop -= OnCompetitorElementSentToTop;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_isScrolling)
        {
            ShowPlacesInOrder();
        }
    }

    private LeaderboardDatabase Database =>
        _database ?? throw new InvalidOperationException($"{Name} needs its {nameof(LeaderboardDatabase)}.");

    // The player's number counts evenly while the rows scroll at their own pace and take new numbers as they wrap, so
    // a row may for a moment stand for a place the player's count is passing, or a row beside it shows. Read from the
    // top, the numbers shown must rise from row to row: each row shows its own place unless that would break the
    // order around the player's number, and then the nearest place that keeps it. At the end the places agree again.
    private void ShowPlacesInOrder()
    {
        _rowsTopToBottom.Clear();
        _rowsTopToBottom.AddRange(_competitorElements);
        _rowsTopToBottom.Sort(static (a, b) => b.RectTransform.AnchoredPosition.Y.CompareTo(a.RectTransform.AnchoredPosition.Y));
        var player = _rowsTopToBottom.FindIndex(row => row.IsPlayer);
        if (player < 0)
        {
            return;
        }
        var shown = _rowsTopToBottom[player].Position;
        for (var i = player - 1; i >= 0; i--)
        {
            shown = Math.Min(_rowsTopToBottom[i].Position, shown - 1);
            _rowsTopToBottom[i].ShowPlace(shown);
        }
        shown = _rowsTopToBottom[player].Position;
        for (var i = player + 1; i < _rowsTopToBottom.Count; i++)
        {
            shown = Math.Max(_rowsTopToBottom[i].Position, shown + 1);
            _rowsTopToBottom[i].ShowPlace(shown);
        }
    }

    private void StartScrolling(LeaderboardCompetitorElement player)
    {
        _isScrolling = true;
        player.UpdatePosition(_playerNewPosition, _reorderingTime);
        var rowCount = _competitorElements.Length;
        var overtaken = _progressAmount % rowCount;
        for (var k = 0; k < rowCount; k++)
        {
            var row = _competitorElements[k];
            if (row == player)
            {
                continue;
            }
            // How many rows above the player this one stands, cyclically: the rows the player overtakes move one
            // row further and one place down.
            var above = _playerArrayPosition - k;
            if (above < 0)
            {
                above += rowCount;
            }
            var extra = above <= overtaken ? 1 : 0;
            row.UpdatePosition(row.Position + extra, _reorderingTime);
            row.StartMoving(MovementAmount + extra * OneUnitMovementAmount, _reorderingTime, -BottomToTopTransferringGap, BottomToTopTransferringGap);
        }
    }

    private void OnCompetitorElementSentToTop(LeaderboardCompetitorElement row) =>
        row.SetData(Database.GetName(false), row.Position - _competitorElements.Length, Database.GetFlag(false));
}
