namespace Farshot.Bench;

/// <summary>
/// A measured loop run by name: `dotnet run -c Release --project bench/Farshot.Bench -- NAME`.
/// Add a benchmark by adding a class that implements this interface; the program finds it.
/// BenchmarkDotNet classes are run with `-- bdn NAME-FILTER`.
/// </summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>What it measures, for the listing.</summary>
    string Description { get; }

    /// <summary>Runs the measurement and prints its figures to standard output. Returns the exit code.</summary>
    int Run(string[] args);
}
