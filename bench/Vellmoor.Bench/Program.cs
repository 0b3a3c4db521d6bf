using BenchmarkDotNet.Running;

namespace Vellmoor.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Vellmoor.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
