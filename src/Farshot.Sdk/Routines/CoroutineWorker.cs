namespace Farshot.Sdk.Routines;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// The host of every routine of <see cref="CoroutineController"/>: one scene object "_CoroutineWorker",
/// created on first use and kept across scene changes. <see cref="ActiveCoroutines"/> lists the live keys
/// for inspection.
/// </summary>
public sealed class CoroutineWorker : Behaviour
{
    /// <summary>The name of the worker's scene object.</summary>
    public const string ObjectName = "_CoroutineWorker";

    private static CoroutineWorker? _instance;

    static CoroutineWorker() => StaticReset.Register(() => _instance = null, 500);

    /// <summary>The worker; created (and made to survive scene loads) on first use, or again after it was destroyed.</summary>
    public static CoroutineWorker Instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                var host = new GameObject(ObjectName);
                DontDestroyOnLoad(host);
                _instance = host.AddComponent<CoroutineWorker>();
                _instance.Listen();
            }
            return _instance;
        }
    }

    /// <summary>The keys of the live routines, in the order they started.</summary>
    public List<string> ActiveCoroutines { get; } = new();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
    }

    private void Listen()
    {
        CoroutineController.CoroutineStarted += OnCoroutineStarted;
        CoroutineController.CoroutineFinished += OnCoroutineFinished;
    }

    private void OnCoroutineStarted(TalCoroutine coroutine) => ActiveCoroutines.Add(coroutine.Key);

    private void OnCoroutineFinished(TalCoroutine coroutine, bool isStopped) => ActiveCoroutines.Remove(coroutine.Key);
}
