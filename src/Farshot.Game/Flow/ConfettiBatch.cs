namespace Farshot.Game.Flow;

using Farshot.Engine.Rendering;

/// <summary>One burst of a confetti sequence: the emitters that fire together, after a delay.</summary>
public sealed class ConfettiBatch
{
    /// <summary>The emitters restarted together.</summary>
    public List<ParticleEmitter> Confettis = new();

    /// <summary>Seconds of game time to wait before this batch (ignored up to 0.01 s).</summary>
    public float Delay;
}
