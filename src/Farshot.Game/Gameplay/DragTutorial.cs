namespace Farshot.Game.Gameplay;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>The hand moves along a path, over and over, until the player starts a drag.</summary>
public sealed class DragTutorial : TutorialBase
{
    /// <summary>One run of the hand along the path, in game seconds.</summary>
    public const float RunSeconds = 1f;

    // Scene data: the path of the hand.
    [SerializeField] private Transform[] _pathTransforms = Array.Empty<Transform>();

    /// <inheritdoc />
    public override void Animate(Action onComplete, string text, float speedMultiplier)
    {
        if (Exists(HandImage) && _pathTransforms.Length > 0)
        {
            HandImage.Position = _pathTransforms[0].Position;
        }
        base.Animate(onComplete, text, 1f);
        var path = new Vector3[_pathTransforms.Length];
        for (var i = 0; i < path.Length; i++)
        {
            path[i] = _pathTransforms[i].Position;
        }
        if (EngineObject.FindObjectOfType<InputController>() is not null)
        {
            InputController.DragBegin -= OnDrag;
            InputController.DragBegin += OnDrag;
        }
        if (Exists(HandImage) && path.Length > 0)
        {
            HandImage.TweenPath(path, RunSeconds, TweenPathType.Linear, resolution: 10).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => InputController.DragBegin -= OnDrag;

    private void OnDrag(Vector3 pressPosition)
    {
        InputController.DragBegin -= OnDrag;
        OnFinish();
    }
}
