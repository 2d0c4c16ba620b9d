namespace Farshot.Sdk.Navigation;

public partial class PopupManager
{
    /// <summary>A list of popup content types, as scene data.</summary>
    public sealed class ListContainer
    {
        /// <summary>The content types.</summary>
        public List<string> List = new();

        /// <summary>Creates an empty list.</summary>
        public ListContainer()
        {
        }

        /// <summary>Creates a list of <paramref name="contentTypes"/>.</summary>
        public ListContainer(params string[] contentTypes) => List = new List<string>(contentTypes);
    }
}
