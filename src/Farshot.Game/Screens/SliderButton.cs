namespace Farshot.Game.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// A sliding on/off switch: a click flips it, the knob slides to the on or off mark and the fill shows the on-state.
/// Every change of state, the instant one of <see cref="Initialize"/> included, raises <see cref="OnClick"/> and then
/// <see cref="OnSwitchedOn"/> or <see cref="OnSwitchedOff"/>.
/// </summary>
public sealed class SliderButton : Behaviour, IPointerClickHandler
{
    /// <summary>How long the knob slides, in game seconds.</summary>
    public const float KnobSeconds = 0.5f;

    /// <summary>How long the fill takes, in game seconds.</summary>
    public const float FillSeconds = 0.58f;

    // Scene data.
    [SerializeField] private Image? _activeImage = null;
    [SerializeField] private Transform? _enabledPosition = null;
    [SerializeField] private Transform? _disabledPosition = null;
    [SerializeField] private Transform? _enabledKnob = null;
    [SerializeField] private Transform? _disabledKnob = null;
    [SerializeField] private bool _isEnabled = true;

    /// <summary>Raised on every change of state, before the on or off event.</summary>
    public UiEvent OnClick = new();

    /// <summary>Raised when the switch turned on.</summary>
    public UiEvent OnSwitchedOn = new();

    /// <summary>Raised when the switch turned off.</summary>
    public UiEvent OnSwitchedOff = new();

    /// <summary>Whether the switch is on.</summary>
    public bool IsEnabled => _isEnabled;

    /// <summary>Puts the switch in a state at once.</summary>
    public void Initialize(bool isEnabled)
    {
        _isEnabled = isEnabled;
        SetState(isEnabled, instant: true);
    }

    /// <summary>Flips the switch, animated.</summary>
    public void SwitchState()
    {
        _isEnabled = !_isEnabled;
        SetState(_isEnabled, instant: false);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => SwitchState();

    private void IsOpened(bool status)
    {
        if (Exists(_enabledKnob))
        {
            _enabledKnob.GameObject.SetActive(status);
        }
        if (Exists(_disabledKnob))
        {
            _disabledKnob.GameObject.SetActive(!status);
        }
        OnClick.Invoke();
        (status ? OnSwitchedOn : OnSwitchedOff).Invoke();
    }

    private void SetState(bool isEnabled, bool instant)
    {
        var target = isEnabled ? _enabledPosition : _disabledPosition;
        IsOpened(isEnabled);
        // A click during an animation starts the next one from wherever the first has got to.
        Tweens.Kill(this);
        var fill = isEnabled ? 1f : 0f;
        foreach (var knob in new[] { _enabledKnob, _disabledKnob })
        {
            if (!Exists(knob) || !Exists(target))
            {
                continue;
            }
            if (instant)
            {
                var position = knob.Position;
                position.X = target.Position.X;
                knob.Position = position;
            }
            else
            {
                knob.TweenMoveX(target.Position.X, KnobSeconds).SetId(this);
            }
        }
        if (!Exists(_activeImage))
        {
            return;
        }
        if (instant)
        {
            _activeImage.FillAmount = fill;
        }
        else
        {
            _activeImage.TweenFillAmount(fill, FillSeconds).SetId(this);
        }
    }
}
