namespace Farshot;

using Farshot.Hosting;

internal static class Program
{
    private static int Main(string[] args) =>
        ProgramHost.Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error);
}
