namespace Farshot.Engine.UI;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// A control that runs <see cref="OnClick"/> when clicked (pressed and released over it without a drag). While
/// it is pressed with the pointer over it, its target graphic is tinted with <see cref="PressedColor"/>; while it
/// is not interactable (itself or through a <see cref="CanvasGroup"/>), with <see cref="DisabledColor"/>, and it
/// ignores the pointer. Derived controls may change how it reacts by overriding the pointer handlers.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The graphic that is tinted; when none is set, the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Whether the button reacts to the pointer.</summary>
    public bool Interactable = true;

    /// <summary>The tint at rest.</summary>
    public Color NormalColor = Color.White;

    /// <summary>The tint while pressed with the pointer over the button.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>The tint while not interactable.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>What runs on a click.</summary>
    public UiEvent OnClick = new();

    /// <summary>Whether a press that started on the button is still held.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>Whether the pointer is over the button.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>Whether the button and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPointerDown = true;
            RefreshTint();
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshTint();
    }

    /// <summary>Runs <see cref="OnClick"/> when the button is interactable.</summary>
    protected void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Follows changes of <see cref="Interactable"/> and of the canvas groups above.</summary>
    protected override void Update() => RefreshTint();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (Graphic() is { } graphic)
        {
            graphic.Tint = Color.White;
        }
    }

    private void RefreshTint()
    {
        if (Graphic() is not { } graphic)
        {
            return;
        }
        graphic.Tint = !IsInteractable() ? DisabledColor : IsPointerDown && IsPointerInside ? PressedColor : NormalColor;
    }

    private Graphic? Graphic() => Exists(TargetGraphic) ? TargetGraphic : GetComponent<Graphic>();
}
