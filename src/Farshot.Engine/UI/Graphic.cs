namespace Farshot.Engine.UI;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// The base of every visible UI element: a colour, whether it catches the pointer (<see cref="RaycastTarget"/>)
/// and whether masks above it clip it (<see cref="Maskable"/>). Derived classes fill a <see cref="UiMesh"/> in
/// the element's local units; the renderer maps it to the screen.
/// </summary>
public abstract class Graphic : Behaviour, ISerializationCallbackReceiver
{
    // The geometry cache is per instance: a copy builds its own.
    [NonSerialized] private readonly UiMesh _mesh = new();
    [NonSerialized] private Color _tint = Color.White;
    [NonSerialized] private int _version;
    [NonSerialized] private int _builtVersion = -1;
    [NonSerialized] private UiRect _builtRect;
    [NonSerialized] private int _builtModifiers;
    [SerializeField] private Color _color = Color.White;

    /// <summary>The element's colour; the texture is multiplied by it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetDirty();
            }
        }
    }

    /// <summary>Whether the element catches pointer events (an element that does not lets them through).</summary>
    public bool RaycastTarget = true;

    /// <summary>Whether rectangular masks above the element clip it.</summary>
    public bool Maskable = true;

    /// <summary>A colour multiplied over <see cref="Color"/> by interactive components (a button's press tint).</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint != value)
            {
                _tint = value;
                SetDirty();
            }
        }
    }

    /// <summary>The colour the geometry is drawn with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => _color * _tint;

    /// <summary>The element's rectangle transform.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"The UI element '{Name}' needs a RectTransform: create its object with new GameObject(name, new RectTransform()).");

    /// <summary>The nearest enabled canvas at or above the element, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The element's geometry for its current rectangle and properties (rebuilt only after a change).</summary>
    public UiMesh Mesh
    {
        get
        {
            var rect = RectTransform.Rect;
            var modifiers = ModifierVersion();
            if (_builtVersion != _version || rect != _builtRect || modifiers != _builtModifiers)
            {
                _builtVersion = _version;
                _builtRect = rect;
                _builtModifiers = modifiers;
                BuildMesh(_mesh, rect);
                var components = GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is IMeshModifier modifier && components[i] is Behaviour { IsActiveAndEnabled: true })
                    {
                        modifier.ModifyMesh(_mesh);
                    }
                }
            }
            return _mesh;
        }
    }

    /// <summary>A number that changes whenever a modifier on the object changes, is added, enabled or disabled.</summary>
    private int ModifierVersion()
    {
        var version = 0;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier)
            {
                version = HashCode.Combine(version, i, modifier.Version, components[i] is Behaviour { IsActiveAndEnabled: true });
            }
        }
        return version;
    }

    /// <inheritdoc />
    public void OnBeforeSerialize()
    {
    }

    /// <inheritdoc />
    public void OnAfterDeserialize() => SetDirty();

    /// <summary>Marks the geometry for rebuilding; derived classes call this when a property that shapes it changes.</summary>
    protected void SetDirty() => _version++;

    /// <summary>Stores a property's new value and marks the geometry for rebuilding when it differs.</summary>
    /// <returns>Whether the value changed.</returns>
    protected bool SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }
        field = value;
        SetDirty();
        return true;
    }

    /// <summary>Fills <paramref name="mesh"/> with the element's triangles for the local rectangle <paramref name="rect"/>.</summary>
    protected abstract void BuildMesh(UiMesh mesh, UiRect rect);
}
