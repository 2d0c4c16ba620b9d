/*
 * Passes arguments and console streams to GmServerCommandLine, whose result becomes the process
 * exit code.
 */
namespace Farshot.GmServer;

using Farshot.GmServer.Cli;

internal static class Program
{
    private static Task<int> Main(string[] args) => GmServerCommandLine.RunAsync(args, Console.Out, Console.Error);
}
