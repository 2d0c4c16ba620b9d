using System.Globalization;
using Farshot.Engine;

namespace Farshot.Game.Screens;

/// <summary>Counts the clicks of a button in a label, so that a player can see the button answer.</summary>
public sealed class TapCountElement : Behaviour
{
    // Set by the scene template.
    [SerializeField] private Button? _button = null;
    [SerializeField] private Text? _label = null;
    [SerializeField] private string _oneTap = "1 TAP";
    [SerializeField] private string _manyTaps = "{0} TAPS";
    private int _taps;

    /// <inheritdoc />
    protected override void OnEnable() => _button?.OnClick.AddListener(Count);

    /// <inheritdoc />
    protected override void OnDisable() => _button?.OnClick.RemoveListener(Count);

    private void Count()
    {
        _taps++;
        if (Exists(_label))
        {
            _label!.Value = _taps == 1 ? _oneTap : string.Format(CultureInfo.InvariantCulture, _manyTaps, _taps);
        }
    }
}
