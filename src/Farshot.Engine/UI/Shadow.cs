namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Draws a copy of the graphic on its object behind it, shifted by <see cref="EffectDistance"/> (right and up) in
/// <see cref="EffectColor"/>: a drop shadow that keeps light text readable over a bright scene.
/// </summary>
public class Shadow : Behaviour, IMeshModifier
{
    [SerializeField] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 _effectDistance = new(4f, -4f);
    [NonSerialized] private int _version;

    /// <summary>The copy's colour; its alpha is multiplied with the graphic's.</summary>
    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            _effectColor = value;
            _version++;
        }
    }

    /// <summary>The copy's offset in the graphic's units.</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            _effectDistance = value;
            _version++;
        }
    }

    /// <inheritdoc />
    public int Version => _version;

    /// <inheritdoc />
    public virtual void ModifyMesh(UiMesh mesh) => mesh.AddCopiesBehind(_effectColor, _effectDistance);

    /// <inheritdoc />
    protected override void OnEnable() => _version++;

    /// <inheritdoc />
    protected override void OnDisable() => _version++;
}
