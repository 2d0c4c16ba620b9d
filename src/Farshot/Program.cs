namespace Farshot;

internal static class Program
{
    private static int Main(string[] args) => FarshotProgram.Run(args);
}
