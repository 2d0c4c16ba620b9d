namespace Farshot.Sdk.Gm;

using Farshot.Engine.Core;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// A source of remote settings: typed look-ups, and the readiness signal the game waits on before it starts.
/// A provider becomes initialized one physics step after it received settings or settled without them.
/// </summary>
public abstract class TalRemoteSettingsProvider
{
    /// <summary>The scheduler key of the step that marks the provider initialized.</summary>
    public const string InitializationRoutineKey = "gmRemoteSettingsInitialization";

    private readonly ReadyLatch _readiness = new("remote settings readiness listener");

    /// <summary>Creates the provider with its logger.</summary>
    protected TalRemoteSettingsProvider() => Log = new TalLog("TalRemoteSettingsProvider", DebugLevels.Info);

    /// <summary>
    /// Raised when the provider is ready, and again whenever settings arrive later; the flag tells whether settings
    /// are available. Actions that waited in <see cref="DoAfterInitialized"/> run first.
    /// </summary>
    public event Action<bool>? Initialized;

    /// <summary>Raised when settings arrived (true) or the provider settled without any (false).</summary>
    public event Action<bool>? RemoteSettingsReceived;

    /// <summary>Whether the provider is ready.</summary>
    public bool IsInitialized => _readiness.IsReady;

    /// <summary>Whether settings are available for look-ups.</summary>
    public bool IsRemoteSettingsReceived { get; private set; }

    /// <summary>The provider's logger.</summary>
    protected TalLog Log { get; }

    /// <summary>Whether the settings hold the key.</summary>
    public abstract bool HasKey(string key);

    /// <summary>The setting as a 32-bit integer.</summary>
    public abstract int GetInt(string key, int defaultValue);

    /// <summary>The setting as a 32-bit float.</summary>
    public abstract float GetFloat(string key, float defaultValue);

    /// <summary>The setting as a boolean.</summary>
    public abstract bool GetBool(string key, bool defaultValue);

    /// <summary>The setting as text.</summary>
    public abstract string GetString(string key, string defaultValue);

    /// <summary>The setting as a nested object.</summary>
    public abstract Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue);

    /// <summary>The setting as a list of T.</summary>
    public abstract List<T> GetArray<T>(string key, List<T> defaultValue);

    /// <summary>Runs the action now when the provider is initialized, otherwise once at its next <see cref="Initialized"/>.</summary>
    public void DoAfterInitialized(Action action) => _readiness.Run(action);

    /// <summary>
    /// Records whether settings are available, tells the remote variables at once, and marks the provider
    /// initialized after the next physics step.
    /// </summary>
    protected void SetRemoteSettingsReceived(bool isSuccess)
    {
        IsRemoteSettingsReceived = isSuccess;
        Guard.RunEach(RemoteSettingsReceived, isSuccess, "remote settings listener");
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            _readiness.Open();
            Guard.RunEach(Initialized, isSuccess, "remote settings readiness listener");
        }, InitializationRoutineKey, false);
    }
}
