namespace Farshot.Game.Screens;

using System.Numerics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// The maker's press-and-release button: it shrinks a little while pressed and clicks only when released over itself
/// after a press that started on it; a press dragged off springs back as the pointer leaves.
/// </summary>
public class TalButton : Button
{
    /// <summary>The scale the button shrinks to while pressed.</summary>
    public const float PressedScale = 0.9f;

    /// <summary>How long the shrink and the spring back take, in game seconds.</summary>
    public const float ScaleSeconds = 0.2f;

    /// <summary>Whether the pointer is over the button.</summary>
    public bool isTargeted;

    /// <summary>Whether a press started on the button and is held.</summary>
    public bool isPressed;

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        base.OnPointerDown(eventData);
        isPressed = true;
        ScaleTo(PressedScale);
    }

    /// <inheritdoc />
    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        isTargeted = true;
    }

    /// <inheritdoc />
    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        isTargeted = false;
        Release();
    }

    /// <inheritdoc />
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (isPressed && isTargeted)
        {
            Press();
            Release();
        }
    }

    /// <summary>Does nothing: the click comes from the release over the button.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
    }

    private void Release()
    {
        isPressed = false;
        ScaleTo(1f);
    }

    private void ScaleTo(float scale)
    {
        Tweens.Kill(this);
        Transform.TweenScale(new Vector3(scale, scale, scale), ScaleSeconds).SetId(this);
    }
}
