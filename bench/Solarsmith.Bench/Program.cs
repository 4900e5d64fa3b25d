/*
 * Passes the command-line arguments to BenchmarkDotNet, which selects the benchmarks to run.
 */
using BenchmarkDotNet.Running;

namespace Solarsmith.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
