using BenchmarkDotNet.Running;

namespace Earshot.Benchmarks;

/// <summary>Runs the benchmarks: <c>dotnet run -c Release --project bench/Earshot.Benchmarks -- --filter '*'</c>.</summary>
public static class Program
{
    /// <summary>Hands the command line to BenchmarkDotNet's switcher.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
