namespace Farshot.Sdk.Navigation;

using Farshot.Sdk.Utils;

public partial class PopupManager
{
    /// <summary>Panel content type to the popups that must not show while that panel is active.</summary>
    public sealed class PanelBlackListDictionary : SerializableDictionary<string, ListContainer>
    {
        /// <summary>Creates an empty table.</summary>
        public PanelBlackListDictionary()
            : base(StringComparer.Ordinal)
        {
        }
    }
}
