namespace Farshot.Engine.UI;

using Farshot.Engine.Scene;

/// <summary>What a child tells the <see cref="LayoutGroup"/> it sits in: to leave it alone, or the size it wants
/// instead of its current one.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>The group neither places nor sizes this child, and leaves no room for it.</summary>
    public bool IgnoreLayout;

    /// <summary>The width the child wants; negative means its current width.</summary>
    public float PreferredWidth = -1f;

    /// <summary>The height the child wants; negative means its current height.</summary>
    public float PreferredHeight = -1f;
}
