using BenchmarkDotNet.Running;

namespace Velkor.Bench;

/// <summary>dotnet run -c Release --project bench/Velkor.Bench -- --filter '*Play*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
