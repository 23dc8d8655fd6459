using BenchmarkDotNet.Running;

namespace Engine.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Engine.Bench -- --filter '*'</c>; the board
/// flight's side-by-side comparison in one process: <c>-- compare</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "compare") return FlightComparison.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
