namespace Farshot.Game.Screens;

using System.Text;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// Shows that the game is busy: turns the spinner at a steady pace and lets the dots after the label come and go,
/// both in real time, while the element is enabled.
/// </summary>
public sealed class LoadingIndicatorElement : Behaviour
{
    [SerializeField] private RectTransform? _spinner = null;
    [SerializeField] private Text? _label = null;
    [SerializeField] private string _labelText = "LOADING";
    [SerializeField] private float _degreesPerSecond = 300f;
    [SerializeField] private float _dotSeconds = 0.4f;
    [SerializeField] private int _maxDots = 3;

    private readonly StringBuilder _text = new();
    private double _shownFor;
    private int _dots = -1;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _shownFor = 0;
        _dots = -1;
        ShowDots();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _shownFor += Time.UnscaledDeltaTime;
        if (_spinner is not null)
        {
            // Clockwise on screen: the angle about z falls.
            var angle = (float)(-_shownFor * _degreesPerSecond % 360.0);
            _spinner.LocalRotation = QuaternionMath.Euler(0f, 0f, angle);
        }
        ShowDots();
    }

    private void ShowDots()
    {
        if (_label is null)
        {
            return;
        }
        var dots = _dotSeconds > 0 ? (int)(_shownFor / _dotSeconds) % (_maxDots + 1) : _maxDots;
        if (dots == _dots)
        {
            return;
        }
        _dots = dots;
        _text.Clear().Append(_labelText).Append('.', dots);
        // The dots that are not shown yet still take their room, so the label does not move.
        _text.Append("<color=#00000000>").Append('.', _maxDots - dots).Append("</color>");
        _label.Value = _text.ToString();
    }
}
