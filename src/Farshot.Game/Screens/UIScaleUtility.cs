namespace Farshot.Game.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Fits a piece of UI to the screen's aspect: it is scaled by how much wider (or narrower) the screen is than the
/// portrait screen the layout was made for, between 0.5 and <c>_clampScale</c>, and given its scale back when disabled.
/// </summary>
public sealed class UIScaleUtility : Behaviour
{
    /// <summary>The smallest factor.</summary>
    public const float MinimumScale = 0.5f;

    // Scene data.
    [SerializeField] private Vector2 _referenceResolution = new(1125, 2436);
    [SerializeField] private float _clampScale = 1.7f;
    [SerializeField] private bool _scaleContent = false;
    [SerializeField] private Transform? _content = null;
    [SerializeField] private Vector3 _initScale = Vector3.One;
    private Transform? _target;

    /// <summary>The factor for a screen of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public float FactorFor(float width, float height)
    {
        var factor = width / height / (_referenceResolution.X / _referenceResolution.Y);
        return Math.Clamp(float.IsFinite(factor) ? factor : 1f, MinimumScale, Math.Max(MinimumScale, _clampScale));
    }

    /// <summary>Scales the target by the factor for the screen.</summary>
    public void ScaleUI()
    {
        if (_target is not null)
        {
            _target.LocalScale *= FactorFor(Screen.Width, Screen.Height);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _target = !_scaleContent ? Transform : Exists(_content) ? _content : Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (_target is null)
        {
            return;
        }
        _initScale = _target.LocalScale;
        ScaleUI();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_target is not null && Exists(_target))
        {
            _target.LocalScale = _initScale;
        }
    }
}
