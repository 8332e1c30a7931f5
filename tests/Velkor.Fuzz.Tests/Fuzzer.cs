using System.Diagnostics;
using System.Security.Cryptography;
using FsCheck;
using FsCheck.Fluent;
using Microsoft.FSharp.Core;

namespace Velkor.Fuzz.Tests;

/// <summary>
/// Mutation fuzzing as FsCheck properties: every input is a seed of the reader's corpus with a few
/// mutations (bit flips, bytes set to edge values, cut, repeated or removed stretches, splices with
/// another seed, tokens of the format). Every corpus file is checked first, as it is; an input that
/// breaks the property is written into the corpus, so it is checked on every later run.
/// In CI each reader gets a fixed number of inputs from a fixed seed; VELKOR_FUZZ_SECONDS=N
/// (scripts/fuzz.sh) runs each for about N seconds on fresh seeds instead.
/// </summary>
internal static class Fuzzer
{
    private const ulong CiSeed = 0x5EED_2026;

    /// <summary>tests/Velkor.Fuzz.Tests/corpus above the test binaries, or the folder VELKOR_FUZZ_CORPUS names.</summary>
    public static string CorpusRoot
    {
        get
        {
            if (Environment.GetEnvironmentVariable("VELKOR_FUZZ_CORPUS") is { Length: > 0 } given) return given;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var corpus = Path.Combine(dir.FullName, "tests", "Velkor.Fuzz.Tests", "corpus");
                if (Directory.Exists(corpus)) return corpus;
            }
            throw new DirectoryNotFoundException("tests/Velkor.Fuzz.Tests/corpus");
        }
    }

    /// <summary>Runs the property over the corpus of <paramref name="reader"/> and then over mutated inputs; returns how many inputs were tried.</summary>
    public static int Run(string reader, int ciInputs, byte[][] tokens, Action<byte[]> property)
    {
        var folder = Path.Combine(CorpusRoot, reader);
        var seeds = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        if (seeds.Length == 0) throw new InvalidOperationException("no seeds in " + folder);
        var tried = new int[1];
        foreach (var seed in seeds) Check(folder, seed, property, tried);

        var gen = Gen.Zip(Gen.Choose(0, seeds.Length - 1), Gen.ArrayOf(Gen.Choose(0, int.MaxValue), 48))
            .Select(p => Mutator.Mutate(seeds[p.Item1], seeds, tokens, p.Item2));
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("VELKOR_FUZZ_SECONDS"), out var s) ? s : 0;
        var clock = Stopwatch.StartNew();
        var round = 0UL;
        do
        {
            var rnd = new Rnd(seconds > 0 ? (ulong)Random.Shared.NextInt64() : CiSeed + round, 0x9E3779B97F4A7C15UL);
            var config = Config.QuickThrowOnFailure.WithMaxTest(seconds > 0 ? 500 : ciInputs).WithQuietOnSuccess(true)
                .WithReplay(FSharpOption<Replay>.Some(new Replay(rnd, FSharpOption<int>.None)));
            Prop.ForAll(gen.ToArbitrary(), input => Check(folder, input, property, tried)).Check(config);
            round++;
        } while (seconds > 0 && clock.Elapsed.TotalSeconds < seconds);
        Report(reader, tried[0], clock.Elapsed.TotalSeconds);
        return tried[0];
    }

    private static void Check(string folder, byte[] input, Action<byte[]> property, int[] tried)
    {
        tried[0]++;
        try
        {
            property(input);
        }
        catch (Exception)
        {
            var name = "failed-" + Convert.ToHexString(SHA256.HashData(input), 0, 8).ToLowerInvariant();
            File.WriteAllBytes(Path.Combine(folder, name), input);
            throw;
        }
    }

    // One line per reader into the file VELKOR_FUZZ_REPORT names (the test script prints it).
    private static void Report(string reader, int tried, double seconds)
    {
        var line = $"fuzz {reader}: {tried} inputs in {seconds:0.0} s, no failure";
        if (Environment.GetEnvironmentVariable("VELKOR_FUZZ_REPORT") is { Length: > 0 } report)
            lock (typeof(Fuzzer)) File.AppendAllText(report, line + Environment.NewLine);
    }
}
