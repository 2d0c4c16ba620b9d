namespace Farshot.GmServer.GmConsole;

using Farshot.GmServer.GmConsole.Access;
using Farshot.GmServer.Storage;

/// <summary>What console pages work with, handed to them as one service: the pages are public for the page compiler,
/// the store and the sign-in are not.</summary>
public sealed class ConsoleContext
{
    internal ConsoleContext(IGmStore store, TimeProvider time, ConsoleSignIn signIn, ConsoleSessionCheck sessions, FigureCache figures)
    {
        Sessions = sessions;
        Store = store;
        Time = time;
        SignIn = signIn;
        Figures = figures;
    }

    internal IGmStore Store { get; }

    internal TimeProvider Time { get; }

    internal ConsoleSignIn SignIn { get; }

    internal ConsoleSessionCheck Sessions { get; }

    internal FigureCache Figures { get; }
}
