namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// Dresses a character figure: team colours of jersey, pants and helmet, a skin tone, a helmet or bare hair, and a
/// build. Levels set these fields as overrides of the figure template; the parts each colour paints are listed in the
/// template. The build thickens the body parts' colliders with their meshes, so that a shot hits what is drawn. The
/// look is applied when the figure wakes and again by <see cref="Apply"/>.
/// </summary>
public sealed class CharacterAppearanceBehaviour : Behaviour
{
    private const float SlimThickness = 0.85f;
    private const float HeavyThickness = 1.25f;

    [SerializeField] private Color _jersey = Color.White;
    [SerializeField] private Color _pants = Color.White;
    [SerializeField] private Color _skin = Color.White;
    [SerializeField] private Color _helmet = Color.White;
    [SerializeField] private bool _wearsHelmet;
    [SerializeField] private FigureBuild _build = FigureBuild.Regular;
    [SerializeField] private List<MeshRenderer> _jerseyParts = new();
    [SerializeField] private List<MeshRenderer> _pantsParts = new();
    [SerializeField] private List<MeshRenderer> _skinParts = new();
    [SerializeField] private List<MeshRenderer> _helmetParts = new();
    [SerializeField] private List<MeshRenderer> _buildParts = new();
    [SerializeField] private List<Collider> _buildColliders = new();
    [SerializeField] private GameObject? _helmetObject = null;
    [SerializeField] private GameObject? _hairObject = null;

    [NonSerialized] private Vector3[]? _modelledScales;
    [NonSerialized] private (Vector3 Size, float Radius)[]? _modelledColliders;

    /// <summary>The jersey colour (chest, belly, sleeves, socks).</summary>
    public Color Jersey { get => _jersey; set { _jersey = value; Apply(); } }

    /// <summary>The pants colour.</summary>
    public Color Pants { get => _pants; set { _pants = value; Apply(); } }

    /// <summary>The skin tone.</summary>
    public Color Skin { get => _skin; set { _skin = value; Apply(); } }

    /// <summary>The helmet colour.</summary>
    public Color Helmet { get => _helmet; set { _helmet = value; Apply(); } }

    /// <summary>Whether the helmet is worn (otherwise the hair shows).</summary>
    public bool WearsHelmet { get => _wearsHelmet; set { _wearsHelmet = value; Apply(); } }

    /// <summary>The build.</summary>
    public FigureBuild Build { get => _build; set { _build = value; Apply(); } }

    /// <summary>Paints the parts, shows the helmet or the hair and scales the build parts and their colliders from their
    /// modelled size.</summary>
    public void Apply()
    {
        Paint(_jerseyParts, _jersey);
        Paint(_pantsParts, _pants);
        Paint(_skinParts, _skin);
        Paint(_helmetParts, _helmet);
        _helmetObject?.SetActive(_wearsHelmet);
        _hairObject?.SetActive(!_wearsHelmet);
        _modelledScales ??= _buildParts.Select(p => p is null ? Vector3.One : p.Transform.LocalScale).ToArray();
        var thickness = _build switch
        {
            FigureBuild.Slim => SlimThickness,
            FigureBuild.Heavy => HeavyThickness,
            _ => 1f,
        };
        for (var i = 0; i < _buildParts.Count; i++)
        {
            if (_buildParts[i] is { IsAlive: true } part)
            {
                var modelled = _modelledScales[i];
                part.Transform.LocalScale = new Vector3(modelled.X * thickness, modelled.Y, modelled.Z * thickness);
            }
        }
        ThickenColliders(thickness);
    }

    // The figure's bones run along their y axis, so a build widens x and z: a box's width and depth, a capsule's radius.
    private void ThickenColliders(float thickness)
    {
        _modelledColliders ??= _buildColliders.Select(c => c switch
        {
            BoxCollider box => (box.Size, 0f),
            CapsuleCollider capsule => (Vector3.Zero, capsule.Radius),
            _ => (Vector3.Zero, 0f),
        }).ToArray();
        for (var i = 0; i < _buildColliders.Count; i++)
        {
            var (size, radius) = _modelledColliders[i];
            switch (_buildColliders[i])
            {
                case BoxCollider { IsAlive: true } box when box.Size != new Vector3(size.X * thickness, size.Y, size.Z * thickness):
                    box.Size = new Vector3(size.X * thickness, size.Y, size.Z * thickness);
                    break;
                case CapsuleCollider { IsAlive: true } capsule when capsule.Radius != radius * thickness:
                    capsule.Radius = radius * thickness;
                    break;
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Apply();

    private static void Paint(List<MeshRenderer> parts, Color color)
    {
        foreach (var part in parts)
        {
            if (part is not { IsAlive: true })
            {
                continue;
            }
            part.Material ??= new Material();
            part.Material.Color = color;
        }
    }
}
