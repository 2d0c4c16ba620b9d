namespace Farshot.Game.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;

/// <summary>
/// The train's bumper: a trigger volume on the locomotive. A character whose root collider it meets is knocked over
/// as a ragdoll and thrown away from the train. Its object sits on a layer that does not meet the "RagDoll" layer, so
/// only the characters' roots touch it, never their body parts. A train hit is no shot: the level rules do not hear
/// of it, only <see cref="CharacterHit"/> listeners do.
/// </summary>
public sealed class TrainHitTrigger : Behaviour, ITriggerEnterHandler
{
    /// <summary>The impulse the hit character's root body part takes, away from the train.</summary>
    public const float HitImpulse = 500f;

    static TrainHitTrigger() => StaticReset.Register(() => CharacterHit = null, 500);

    /// <summary>A train knocked a character over.</summary>
    public static event Action<RagDollController>? CharacterHit;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<RagDollController>() is not { } character)
        {
            return;
        }
        var away = character.Transform.Position - Transform.Position;
        var direction = away.LengthSquared() > 0f ? Vector3.Normalize(away) : Transform.Forward;
        character.OnHit();
        character.FirstRB.AddImpulse(direction * HitImpulse);
        Guard.RunEach(CharacterHit, character, nameof(CharacterHit));
    }

    /// <inheritdoc />
    protected override void Awake() => Physics.IgnoreLayerCollision(GameObject.Layer, GameLayers.RagDoll);
}
