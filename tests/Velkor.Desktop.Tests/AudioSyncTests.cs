using System.Globalization;
using System.Text;
using Velkor.Data;
using Velkor.Engine;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;
using Velkor.Engine.Sdl;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Xunit.Abstractions;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Desktop.Tests;

/// <summary>A play in a real window with SDL's dummy audio driver, which pulls sound in real time.</summary>
[Collection(GameServicesCollection.Name)]
public class AudioSyncTests(ITestOutputHelper output)
{
    private const float Bpm = 120f;
    private const int Tunes = 31;

    // Four lanes of taps every half tune for 31 tunes (62 s at 120 bpm); the music at tune 0.
    private static string Chart()
    {
        var sb = new StringBuilder("<VkChart><VkMode nDifficuty=\"1\" nKeyCount=\"4\" nNumTune=\"31\">");
        for (var lane = 0; lane < 4; lane++)
        {
            sb.Append("<VkTrack nType=\"2\">");
            for (var i = 1; i < Tunes * 2; i++)
                sb.Append(CultureInfo.InvariantCulture, $"<VkNoteInfo nTune=\"{i / 2}\" fGrid=\"{(i % 2) * 0.5}\" nType=\"0\" fData=\"0\" fVolume=\"1\" fPan=\"0\" />");
            sb.Append("</VkTrack>");
        }
        sb.Append("<VkTrack nType=\"3\"><VkNoteInfo nTune=\"0\" fGrid=\"0\" nType=\"0\" fData=\"1\" fVolume=\"1\" fPan=\"0\" /></VkTrack>");
        sb.Append("</VkMode><VkAudio nIdx=\"1\" strFileName=\"song.mp3\" /></VkChart>");
        return sb.ToString();
    }

    private sealed class EndWatch : JudgementDelegate
    {
        public bool ended;
        public void OnJudgement(BaseNote note, JUDGE_GRADE judgeGrade, int judgeChangeIndex) { }
        public void OnScore(double totalScore, int comboCount) { }
        public void OnLife(float lifePoint, float maxLife) { }
        public void OnFever(float feverPoint, bool isReset) { }
        public void OnEndGame(bool isGameOver) => ended = true;
    }

    // A small window: the test is about time, and it shares the machine with the other window tests.
    [SkippableFact]
    public void With_the_dummy_driver_the_latency_is_the_device_buffer_and_a_minute_of_play_keeps_to_the_music()
    {
        VirtualScreen.Require();
        var folder = Directory.CreateTempSubdirectory("velkor-sync-").FullName;
        using var quiet = EngineLog.Quiet();
        var corrections = 0;
        void OnLine(LogLevel level, string text)
        {
            if (level == LogLevel.Debug && text.StartsWith("[GameAudio][clock lock]", StringComparison.Ordinal)) Interlocked.Increment(ref corrections);
        }
        EngineLog.Line += OnLine;
        GameServices.Reset();
        try
        {
            using var engine = new EngineContext(new SdlBackend(new SdlOptions { Title = "Velkor sync test", Width = 320, Height = 180, VSync = false, AudioDriver = "dummy" }),
                new EngineOptions(Resources.LocateAssets(), folder));
            var backend = (SdlBackend)engine.Backend;
            Assert.Equal(SdlAudioPath.Dummy, backend.AudioPath);
            var audio = backend.Audio!;
            output.WriteLine($"device buffer {audio.DeviceBufferFrames} frames at {audio.DeviceRate} Hz = {audio.DeviceBufferSeconds * 1000:0.00} ms, output latency {audio.OutputLatency * 1000:0.00} ms");
            Assert.Equal(512, audio.DeviceBufferFrames);
            Assert.InRange(audio.OutputLatency, audio.DeviceBufferSeconds - 0.001, audio.DeviceBufferSeconds + 0.001);

            var mode = PlaySetup.Prepare(Chart(), "sync", Bpm, auto: true);
            var node = engine.World.CreateNode("NoteController");
            node.AddComponent<AudioSource>();
            var controller = node.AddComponent<NoteController>();
            engine.RunFrame();
            var watch = new EndWatch();
            Assert.True(controller.PlayNote(Bpm, 2f, mode, new Dictionary<int, AudioClip> { [1] = AudioClip.Silence("song.mp3", Tunes * 2 + 2) }, watch, 1f));
            var gameAudio = controller._gameAudio!;
            var drifts = new List<double>(4000);
            var limit = DateTime.UtcNow.AddSeconds(Tunes * 2 + 15);
            while (!watch.ended && DateTime.UtcNow < limit)
            {
                engine.RunFrame();
                engine.Backend.WaitForNextFrame(60);
                // The first two seconds let the clock take up the start and learn the rate of the music.
                if (gameAudio.musicTime > 2 && !double.IsNaN(gameAudio.musicStartError)) drifts.Add(Math.Abs(gameAudio.drift));
            }
            Assert.True(watch.ended, "the play did not end");
            Assert.True(gameAudio.musicTime > 60, $"the music was followed for {gameAudio.musicTime:0.0} s only");
            drifts.Sort();
            var median = drifts[drifts.Count / 2];
            var p99 = drifts[drifts.Count * 99 / 100];
            output.WriteLine($"music start error {gameAudio.musicStartError * 1000:0.000} ms; the music ran {gameAudio.rateOffset * 100:0.00} % fast; "
                + $"over {drifts.Count} frames ({gameAudio.musicTime:0.0} s of music) drift median {median * 1000:0.000} ms, 99th percentile {p99 * 1000:0.000} ms, largest {drifts[^1] * 1000:0.000} ms; {corrections} corrections past 2 ms");
            // The dummy driver's clock is its thread's sleeps: on a busy machine a starved audio
            // thread makes the sound itself fall behind at once, and the clock can only take that
            // up after it. Such frames are rare, and their drift is taken up, never left to grow.
            Assert.InRange(p99, 0, GameAudio.LOCK_THRESHOLD);
            Assert.InRange(drifts[^1], 0, 0.05);
        }
        finally
        {
            EngineLog.Line -= OnLine;
            GameServices.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}

[CollectionDefinition(Name)]
public sealed class GameServicesCollection
{
    /// <summary>Tests that use the game's single instances in this process run one after another.</summary>
    public const string Name = "game services";
}
