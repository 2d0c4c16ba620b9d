namespace Farshot.Engine;

/// <summary>
/// Updates every enabled animator once per frame in <see cref="FramePhase.Animation"/> by the frame's game delta, in the
/// order they were enabled. It joins the frame when the first animator is enabled.
/// </summary>
internal static class AnimatorSystem
{
    /// <summary>The name of the frame system.</summary>
    public const string SystemName = "animators";

    private static readonly List<Animator> Animators = new();
    private static Animator[] _pass = new Animator[16];

    static AnimatorSystem() => StaticReset.Register(() => Animators.Clear(), 1000);

    public static int Count => Animators.Count;

    public static void Register(Animator animator)
    {
        // The frame systems are cleared by the runtime's reset, so the system is added again whenever it is missing.
        if (!Runtime.HasSystem(FramePhase.Animation, SystemName))
        {
            Runtime.AddSystem(FramePhase.Animation, SystemName, Step);
        }
        if (!Animators.Contains(animator))
        {
            Animators.Add(animator);
        }
    }

    public static void Unregister(Animator animator) => Animators.Remove(animator);

    /// <summary>One pass over the animators enabled when it starts; one disabled by a behaviour on the way is skipped.</summary>
    public static void Step()
    {
        var count = Animators.Count;
        if (_pass.Length < count)
        {
            _pass = new Animator[Math.Max(count, _pass.Length * 2)];
        }
        Animators.CopyTo(_pass);
        var delta = Time.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            var animator = _pass[i];
            _pass[i] = null!;
            if (animator.IsActiveAndEnabled)
            {
                animator.Evaluate(delta);
            }
        }
    }
}
