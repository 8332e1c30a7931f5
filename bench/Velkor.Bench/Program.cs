using BenchmarkDotNet.Running;

namespace Velkor.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*Play*'
/// dotnet run -c Release --project bench/Velkor.Bench -- ratios   (interleaved ratios against their baselines)
/// dotnet run -c Release --project bench/Velkor.Bench -- ratios frames   (only the frame-cost ones)
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["ratios"])
        {
            Interleaved.RatioCommand.Run();
            Render.FrameRatios.Run();
        }
        else if (args is ["ratios", "frames"]) Render.FrameRatios.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
