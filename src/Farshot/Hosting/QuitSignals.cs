namespace Farshot.Hosting;

using System.Runtime.InteropServices;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;

/// <summary>Turns Ctrl+C and a termination request into a clean quit: the loop ends after its frame and the quit
/// notification saves as a real quit does. Disposing it gives the signals their usual meaning back.</summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public QuitSignals() =>
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private static void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        MainThread.Post(Application.Quit);
    }
}
