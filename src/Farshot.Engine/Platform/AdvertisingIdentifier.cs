namespace Farshot.Engine.Platform;

using Farshot.Engine.Core;

/// <summary>
/// The operating system's advertising-identifier query. The desktop has no advertising identifier: the answer is
/// always <see cref="None"/> with tracking disabled and no error, delivered on the main thread at the start of the
/// next frame, as an asynchronous platform answer would be.
/// </summary>
public static class AdvertisingIdentifier
{
    /// <summary>The all-zero identifier, meaning "none".</summary>
    public const string None = "00000000-0000-0000-0000-000000000000";

    /// <summary>Asks for the identifier; <paramref name="callback"/> gets (identifier, tracking enabled, error text or "").</summary>
    /// <returns>Whether the query was accepted (always, on the desktop).</returns>
    public static bool Request(Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        MainThread.Post(() => callback(None, false, string.Empty));
        return true;
    }
}
