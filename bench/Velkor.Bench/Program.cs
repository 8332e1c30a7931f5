using BenchmarkDotNet.Running;

namespace Velkor.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*Play*'
/// dotnet run -c Release --project bench/Velkor.Bench -- ratios   (interleaved ratios against their baselines)
/// dotnet run -c Release --project bench/Velkor.Bench -- ratios frames   (only the frame-cost ones)
/// xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench/Velkor.Bench -- stamps [presses] [runs] [on|off]
/// xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench/Velkor.Bench -- feel [velkor.dll] [runs]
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
        else if (args is ["feel", ..]) Feel.FeelBench.Run(args.Length > 1 ? args[1] : DefaultGame, IntArg(args, 2, 3));
        else if (args is ["stamps", ..]) Feel.StampProbe.Run(IntArg(args, 1, 300), IntArg(args, 2, 3), args.Length > 3 ? args[3] : "on");
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static string DefaultGame => Path.Combine(AppContext.BaseDirectory, "../../../../../src/Velkor.Desktop/bin/Release/net10.0/velkor.dll");

    private static int IntArg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out var v) ? v : fallback;
}
