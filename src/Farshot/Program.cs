/*
 * Runs the lab on the remaining arguments when the first is exactly its command word, otherwise
 * the program host on all arguments.
 */
namespace Farshot;

using Farshot.Hosting;
using Farshot.Lab;

internal static class Program
{
    private static int Main(string[] args) => args is [LabCommandLine.Command, .. var lab]
        ? LabCommand.Run(lab, Environment.GetEnvironmentVariable, Console.Out, Console.Error)
        : ProgramHost.Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);
}
