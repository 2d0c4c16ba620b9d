/*
 * Finds the assembly's IBenchmark classes by reflection, then lists them or runs those the first
 * argument selects, handing each the remaining arguments; "bdn" goes to BenchmarkDotNet instead.
 */
namespace Farshot.Bench;

using BenchmarkDotNet.Running;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        // Creates every concrete implementation, even to run one, so each needs a public
        // parameterless constructor; ordinal order keeps the list and "all" runs
        // culture-independent.
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("benchmarks (run one by name, or 'all'; BenchmarkDotNet classes with 'bdn FILTER'):");
            foreach (var b in benchmarks)
            {
                Console.WriteLine($"  {b.Name,-28} {b.Description}");
            }
            // A bare call counts as a usage error (2); asking for the list succeeds (0).
            return args.Length == 0 ? 2 : 0;
        }
        var selected = args[0] == "all" ? benchmarks : benchmarks.Where(b => b.Name == args[0]).ToList();
        if (selected.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'");
            return 2;
        }
        var code = 0;
        foreach (var benchmark in selected)
        {
            Console.WriteLine($"== {benchmark.Name}");
            // The highest code wins: results 0, 2, 0 exit with 2, and a nonzero result doesn't
            // stop later benchmarks.
            code = Math.Max(code, benchmark.Run(args[1..]));
        }
        return code;
    }
}
