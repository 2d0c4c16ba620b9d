namespace Farshot.Sdk.Gm;

using Farshot.Engine.Core;
using Farshot.Sdk.Log;

/// <summary>
/// A setting with a key in the remote settings and a built-in default. It takes the server's value when it
/// is built (if settings are already there) and each time settings arrive; an empty key makes a constant.
/// Dispose a variable that should stop following the settings.
/// </summary>
public abstract class RemoteVariable : IDisposable
{
    private readonly TalLog _log;
    private TalRemoteSettingsProvider? _provider;

    /// <summary>Creates the variable; subclasses call <see cref="Follow"/> once their default is in place.</summary>
    protected RemoteVariable(string remoteKey)
    {
        _log = new TalLog("RemoteVariable", DebugLevels.Info);
        RemoteKey = remoteKey ?? string.Empty;
    }

    /// <summary>Raised when the value was taken from the remote settings.</summary>
    public event Action? ValueUpdated;

    /// <summary>Whether the value has been taken from the remote settings at least once.</summary>
    public bool IsUpdated { get; private set; }

    /// <summary>The key in the remote settings; empty for a constant.</summary>
    public string RemoteKey { get; }

    /// <summary>The value as text.</summary>
    public abstract string ConvertToString();

    /// <inheritdoc />
    public override string ToString() => ConvertToString();

    /// <summary>The value as text.</summary>
    public static implicit operator string(RemoteVariable variable) => variable.ConvertToString();

    /// <summary>Stops following the remote settings.</summary>
    public void Dispose()
    {
        if (_provider is not null)
        {
            _provider.RemoteSettingsReceived -= OnRemoteSettingsReceived;
            _provider = null;
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Fetches the value from the provider.</summary>
    protected abstract void UpdateValue(TalRemoteSettingsProvider provider);

    /// <summary>Takes the current settings and listens for new ones (nothing for a constant).</summary>
    protected void Follow()
    {
        if (RemoteKey.Length == 0)
        {
            return;
        }
        _provider = TalGm.RemoteSettings;
        Update();
        _provider.RemoteSettingsReceived += OnRemoteSettingsReceived;
    }

    private void OnRemoteSettingsReceived(bool isSuccess) => Update();

    private void Update()
    {
        var provider = _provider;
        if (provider is null || !provider.IsRemoteSettingsReceived)
        {
            return;
        }
        if (!provider.HasKey(RemoteKey))
        {
            _log.Error("Key: '" + RemoteKey + "' does not exist in NoxRemoteSettings.");
            return;
        }
        UpdateValue(provider);
        IsUpdated = true;
        Guard.RunEach(ValueUpdated, "remote variable listener");
    }
}
