namespace Farshot.Sdk.Navigation;

using Farshot.Engine.UI;

/// <summary>The parameters of a panel's opening.</summary>
public class PanelParams : ContentParams
{
    /// <summary>Creates parameters for the panel <paramref name="contentType"/>.</summary>
    public PanelParams(string contentType)
        : base(contentType)
    {
    }

    /// <summary>An image carried along for views that animate the change of panel.</summary>
    public Image? TransitionImage { get; set; }

    /// <summary>A member-wise copy: the same content type, callbacks and references.</summary>
    public PanelParams CreateShallowCopy() => (PanelParams)MemberwiseClone();
}
