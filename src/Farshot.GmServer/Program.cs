/*
 * Runs the command line; the integer it yields becomes the process exit code.
 */
using Farshot.GmServer.Cli;

namespace Farshot.GmServer;

internal static class Program
{
    private static Task<int> Main(string[] args) => GmServerCommandLine.RunAsync(args, Console.Out, Console.Error);
}
