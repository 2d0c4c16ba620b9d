namespace Farshot.Engine.UI;

/// <summary>A component that changes the geometry of the graphic on its object after the graphic built it
/// (shadows, outlines). <see cref="Version"/> tells the graphic when to build again.</summary>
public interface IMeshModifier
{
    /// <summary>Increases whenever the modifier's effect changes.</summary>
    int Version { get; }

    /// <summary>Changes the freshly built geometry.</summary>
    void ModifyMesh(UiMesh mesh);
}
