namespace Farshot.Engine.UI;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Fades and switches off a whole piece of UI at once: <see cref="Alpha"/> multiplies the alpha of every graphic
/// below it (nested groups multiply), <see cref="BlocksRaycasts"/> off lets the pointer through all of them, and
/// <see cref="Interactable"/> off makes the buttons below it ignore the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;

    /// <summary>The alpha multiplied into the graphics below, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the graphics below catch the pointer.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Whether the controls below react to the pointer.</summary>
    public bool Interactable = true;

    /// <summary>Whether every enabled group at or above <paramref name="transform"/> is interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }
}
