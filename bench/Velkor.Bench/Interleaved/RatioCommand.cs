using System.Globalization;
using Velkor.Bench.Charts;
using Velkor.Engine.Platform;
using Velkor.Profile;

namespace Velkor.Bench.Interleaved;

/// <summary>
/// dotnet run -c Release --project bench/Velkor.Bench -- ratios
/// The reader goals as interleaved ratios: chart parse against an XmlReader pass, profile load and
/// save of 700 charts against a plain read and an atomic write of the same bytes.
/// </summary>
public static class RatioCommand
{
    public static void Run()
    {
        EngineLog.Quiet(); // for the whole run
        var chart = new ChartParseBench();
        chart.Setup();
        Console.WriteLine($"// chart: {chart.Text.Length} characters");
        Console.WriteLine(InterleavedRatio.Run("chart parse", () => ChartParseBench.ReaderPass(chart.Text), () => ChartParseBench.Parse(chart.Text), 2.0));

        var dir = Path.Combine(Path.GetTempPath(), "velkor-ratio-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameServices.Reset();
            GameServices.DataFolder = new DataFolder(dir);
            var user = UserInfo.I;
            user.InitCustomInfo("bench-player-0001", "Bench \"Player\"");
            for (var i = 0; i < 700; i++)
            {
                var id = "Song number " + i.ToString(CultureInfo.InvariantCulture) + (i % 2 == 0 ? "_4_2" : "_ 5_3");
                user._customInfo.records.Add(new Record { id = id, scores = [i * 10, i * 11, i * 12, i * 13, i * 14] });
                user._customInfo.list_best_score.Add(new BestScore { music_note_id = id, score = 900_000 + i });
            }
            user.SaveCustomInfo();
            var profile = FileManager.GetPath(user._strFileNameCustomInfo);
            var bytes = File.ReadAllBytes(profile);
            var plain = Path.Combine(dir, "plain.bin");
            AtomicFile.WriteAllBytes(plain, bytes);
            Console.WriteLine($"// profile: {bytes.Length} bytes");
            Console.WriteLine(InterleavedRatio.Run("profile load, 700 charts", () => File.ReadAllBytes(plain), () => user.LoadCustomInfo(), 3.0));
            Console.WriteLine(InterleavedRatio.Run("profile save, 700 charts", () => AtomicFile.WriteAllBytes(plain, bytes), () => user.SaveCustomInfo(), 1.5, blocks: 21, perBlock: 5));
            // The stored format's cipher (Base64 over DES) is a floor no reader can go under: the same
            // measures against reading or writing the file with that cipher and no JSON.
            var text = File.ReadAllText(profile);
            var plainJson = VkUtil.DecryptBytes(text);
            Console.WriteLine(InterleavedRatio.Run("  load against read + Base64 + DES", () => VkUtil.DecryptBytes(File.ReadAllText(plain)), () => user.LoadCustomInfo(), 3.0));
            Console.WriteLine(InterleavedRatio.Run("  save against DES + Base64 + write", () => AtomicFile.WriteAllText(plain, VkUtil.EncryptBytes(plainJson) + "\n"), () => user.SaveCustomInfo(), 1.5, blocks: 21, perBlock: 5));
        }
        finally
        {
            GameServices.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }
}
