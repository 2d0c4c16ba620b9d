namespace Farshot.Sdk.Navigation;

public partial class PopupManager
{
    /// <summary>One entry of the waiting list: a popup to open, or one to restore with its arguments.</summary>
    public sealed class ViewInfo
    {
        internal ViewInfo(PopupParams? popupParams, bool restore, object? restoreArgs)
        {
            Params = popupParams;
            Restore = restore;
            RestoreArgs = restoreArgs;
        }

        /// <summary>The popup's parameters (for a restore: those it was last opened with, null if it never was).</summary>
        public PopupParams? Params { get; }

        /// <summary>Whether the entry restores a popup shown before.</summary>
        public bool Restore { get; }

        /// <summary>What the popup's view gets when it is restored.</summary>
        public object? RestoreArgs { get; }
    }
}
