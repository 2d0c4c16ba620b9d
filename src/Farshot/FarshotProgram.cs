using Farshot.Engine;

namespace Farshot;

/// <summary>The desktop program: reads the command line and runs the frame loop.</summary>
internal static class FarshotProgram
{
    public static int Run(string[] args)
    {
        long frames = long.MaxValue;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && long.TryParse(args[i + 1], out var n))
            {
                frames = n;
            }
        }
        Runtime.Run(new VirtualFrameClock(), frames);
        return 0;
    }
}
