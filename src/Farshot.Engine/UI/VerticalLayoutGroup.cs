namespace Farshot.Engine.UI;

/// <summary>Places its children in a column, top to bottom (see <see cref="LayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <inheritdoc />
    protected override RectAxis MainAxis => RectAxis.Vertical;
}
