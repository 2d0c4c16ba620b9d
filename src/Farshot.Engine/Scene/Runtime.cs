namespace Farshot.Engine.Scene;

using Farshot.Engine.Core;

/// <summary>
/// The frame loop. One frame runs, in order: posted main-thread work and input; physics steps (physics-step
/// callbacks, the world step, physics routines) while the accumulated game time holds a step; frame
/// callbacks; frame routines; tweens; animation and rigging; late callbacks and the camera rig; rendering;
/// end-of-frame routines and the removal of destroyed objects.
/// </summary>
public static class Runtime
{
    private static readonly CallbackList UpdateList = new(0, CallbackKind.Update);
    private static readonly CallbackList FixedList = new(1, CallbackKind.FixedUpdate);
    private static readonly CallbackList LateList = new(2, CallbackKind.LateUpdate);
    private static readonly List<Behaviour> PendingStarts = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<EngineObject> DestroyBatch = new();
    private static readonly Dictionary<FramePhase, List<FrameSystem>> Systems = new();
    private static readonly SortedList<int, Action> RunEnds = new();
    private static bool _inFrame;

    static Runtime() => StaticReset.Register(Reset, 1300);

    /// <summary>True once a quit was requested; the loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>True while a frame is running.</summary>
    public static bool InFrame => _inFrame;

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time. Tests call this to drive the clock by hand.</summary>
    public static void Step(double realDeltaSeconds)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        }
        _inFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            MainThread.Drain();
            RunSystems(FramePhase.Input);

            FlushStarts();
            var consumed = 0.0;
            while (Time.TryTakeFixedStep(ref consumed))
            {
                Time.InFixedStep = true;
                FixedList.Invoke();
                RunSystems(FramePhase.PhysicsStep);
                Time.InFixedStep = false;
                RoutineRunner.ResumeFixed();
            }

            FlushStarts();
            UpdateList.Invoke();
            RoutineRunner.ResumeFrame();
            RunSystems(FramePhase.Tweens);
            RunSystems(FramePhase.Animation);
            RunSystems(FramePhase.Rigging);
            LateList.Invoke();
            RunSystems(FramePhase.CameraRig);
            RunSystems(FramePhase.Render);
            RoutineRunner.ResumeEndOfFrame();
            ProcessDestroyQueue();
        }
        finally
        {
            Time.InFixedStep = false;
            _inFrame = false;
        }
    }

    /// <summary>Runs frames of <paramref name="realDeltaSeconds"/> each for <paramref name="seconds"/> of real time.</summary>
    public static void Advance(double seconds, double realDeltaSeconds = 1.0 / 60.0)
    {
        var frames = (int)Math.Ceiling(seconds / realDeltaSeconds - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Step(realDeltaSeconds);
        }
    }

    /// <summary>How long, in wall time, the sends still in flight when a run ends may take to finish.</summary>
    public static readonly TimeSpan InFlightGrace = TimeSpan.FromSeconds(2);

    /// <summary>The order of the quit notification among the work that ends a run.</summary>
    internal const int QuitNotificationOrder = 0;

    /// <summary>The order of the web requests' last chance to finish among the work that ends a run.</summary>
    internal const int InFlightRequestsOrder = 1;

    /// <summary>
    /// Runs frames until the clock says stop, quit is requested or <paramref name="maxFrames"/> have run, then the work
    /// that ends a run: the quit notification, then up to <see cref="InFlightGrace"/> for the web requests still in
    /// flight. Returns the number of frames the loop ran.
    /// </summary>
    public static long Run(IFrameClock clock, long maxFrames = long.MaxValue)
    {
        MainThread.Adopt();
        long frames = 0;
        while (!QuitRequested && frames < maxFrames && !clock.ShouldStop)
        {
            Step(clock.NextDelta());
            frames++;
        }
        foreach (var end in RunEndsInOrder())
        {
            end();
        }
        return frames;
    }

    /// <summary>
    /// Adds work that ends every run (see <see cref="Run"/>), lower orders first. The services above the loop add theirs
    /// when they are first used, so the loop needs to know none of them; this is wiring, not state, and an engine reset
    /// keeps it.
    /// </summary>
    internal static void AddRunEnd(int order, Action end)
    {
        lock (RunEnds)
        {
            RunEnds.Add(order, end);
        }
    }

    private static Action[] RunEndsInOrder()
    {
        lock (RunEnds)
        {
            return [.. RunEnds.Values];
        }
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Adds an engine system to a phase; lower orders run first. Returns a handle that removes it.</summary>
    public static IDisposable AddSystem(FramePhase phase, string name, Action run, int order = 0)
    {
        if (!Systems.TryGetValue(phase, out var list))
        {
            list = new List<FrameSystem>();
            Systems[phase] = list;
        }
        var system = new FrameSystem(phase, name, run, order);
        var index = list.FindLastIndex(s => s.Order <= order) + 1;
        list.Insert(index, system);
        return system;
    }

    /// <summary>Whether a system of that name is registered in the phase.</summary>
    public static bool HasSystem(FramePhase phase, string name) =>
        Systems.TryGetValue(phase, out var list) && list.Any(s => s.Name == name);

    internal static void RemoveSystem(FrameSystem system)
    {
        if (Systems.TryGetValue(system.Phase, out var list))
        {
            list.Remove(system);
        }
    }

    internal static void Register(Behaviour behaviour)
    {
        var overrides = behaviour.Overrides;
        if (overrides.Update)
        {
            UpdateList.Add(behaviour);
        }
        if (overrides.FixedUpdate)
        {
            FixedList.Add(behaviour);
        }
        if (overrides.LateUpdate)
        {
            LateList.Add(behaviour);
        }
        if (!behaviour.IsStarted)
        {
            PendingStarts.Add(behaviour);
        }
    }

    internal static void Unregister(Behaviour behaviour)
    {
        UpdateList.Remove(behaviour);
        FixedList.Remove(behaviour);
        LateList.Remove(behaviour);
    }

    internal static void RunStart(Behaviour behaviour)
    {
        if (behaviour.IsStarted || !behaviour.IsActiveAndEnabled)
        {
            return;
        }
        behaviour.IsStarted = true;
        behaviour.Invoke(CallbackKind.Start);
    }

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    internal static void FinishDestroy(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                go.FinishDestroy();
                break;
            case Component c when !c.GameObject.Destroyed:
                c.FinishDestroyAlone();
                break;
        }
    }

    private static void FlushStarts()
    {
        // Start may enable further behaviours; those join the list and start in this pass too.
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var behaviour = PendingStarts[i];
            if (behaviour.IsAlive && !behaviour.IsStarted && behaviour.IsActiveAndEnabled)
            {
                RunStart(behaviour);
            }
        }
        PendingStarts.RemoveAll(static b => b.IsStarted || !b.IsAlive);
    }

    private static void RunSystems(FramePhase phase)
    {
        if (!Systems.TryGetValue(phase, out var list) || list.Count == 0)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i];
            try
            {
                system.Run();
            }
            catch (Exception e)
            {
                LogConsole.Exception(e, $"engine system '{system.Name}'");
            }
        }
    }

    private static void ProcessDestroyQueue()
    {
        while (DestroyQueue.Count > 0)
        {
            DestroyBatch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var obj in DestroyBatch)
            {
                FinishDestroy(obj);
            }
            DestroyBatch.Clear();
        }
    }

    private static void Reset()
    {
        UpdateList.Clear();
        FixedList.Clear();
        LateList.Clear();
        PendingStarts.Clear();
        DestroyQueue.Clear();
        DestroyBatch.Clear();
        Systems.Clear();
        QuitRequested = false;
        _inFrame = false;
    }

    internal sealed class FrameSystem : IDisposable
    {
        public FrameSystem(FramePhase phase, string name, Action run, int order)
        {
            Phase = phase;
            Name = name;
            Run = run;
            Order = order;
        }

        public FramePhase Phase { get; }
        public string Name { get; }
        public Action Run { get; }
        public int Order { get; }

        public void Dispose() => RemoveSystem(this);
    }
}
