using System.Globalization;
using System.Text;
using SDL;
using Velkor.Data;
using Velkor.Engine;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Engine.Sdl;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Xunit.Abstractions;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Desktop.Tests;

/// <summary>
/// A whole play in a real window with vsync on: presses pushed into SDL's event queue from another
/// thread at the notes' exact times (so most arrive while the frame waits in the present) are
/// judged at those times, not at the frame that reads them.
/// </summary>
[Collection(GameServicesCollection.Name)]
public class PressTimingTests(ITestOutputHelper output)
{
    private const float Bpm = 120f;
    private const int Tunes = 6;
    // Eight taps a tune on the first lane: one every 250 ms, at every phase of the frame.
    private const int TapsPerTune = 8;

    private static string Chart()
    {
        var sb = new StringBuilder("<VkChart><VkMode nDifficuty=\"1\" nKeyCount=\"4\" nNumTune=\"" + (Tunes + 2) + "\">");
        for (var lane = 0; lane < 4; lane++)
        {
            sb.Append("<VkTrack nType=\"2\">");
            if (lane == 0)
                for (var i = TapsPerTune; i < (Tunes + 1) * TapsPerTune; i++)
                    sb.Append(CultureInfo.InvariantCulture, $"<VkNoteInfo nTune=\"{i / TapsPerTune}\" fGrid=\"{(i % TapsPerTune) / (double)TapsPerTune}\" nType=\"0\" fData=\"0\" fVolume=\"1\" fPan=\"0\" />");
            sb.Append("</VkTrack>");
        }
        sb.Append("<VkTrack nType=\"3\"><VkNoteInfo nTune=\"0\" fGrid=\"0\" nType=\"0\" fData=\"1\" fVolume=\"1\" fPan=\"0\" /></VkTrack>");
        sb.Append("</VkMode><VkAudio nIdx=\"1\" strFileName=\"song.mp3\" /></VkChart>");
        return sb.ToString();
    }

    [SkippableFact]
    public unsafe void Presses_queued_during_vsync_waits_are_judged_at_their_own_times()
    {
        VirtualScreen.Require();
        var folder = Directory.CreateTempSubdirectory("velkor-press-").FullName;
        using var quiet = EngineLog.Quiet();
        GameServices.Reset();
        try
        {
            using var engine = new EngineContext(new SdlBackend(new SdlOptions { Title = "Velkor press test", Width = 320, Height = 180, VSync = true, AudioDriver = "dummy" }),
                new EngineOptions(Resources.LocateAssets(), folder));
            var backend = (SdlBackend)engine.Backend;
            Assert.True(backend.VSyncActive, "vsync is not available on this display");
            var mode = PlaySetup.Prepare(Chart(), "press", Bpm, auto: false);
            var node = engine.World.CreateNode("NoteController");
            node.AddComponent<AudioSource>();
            var controller = node.AddComponent<NoteController>();
            engine.RunFrame();
            var watch = new EndWatch();
            Assert.True(controller.PlayNote(Bpm, 2f, mode, new Dictionary<int, AudioClip> { [1] = AudioClip.Silence("song.mp3", Tunes * 2 + 6) }, watch, 1f));

            // The clock time of tune n as the play stands in a frame: the frame's time plus the tunes still to go.
            var timePerTune = 240.0 / Bpm;
            var pressTimes = new double[Tunes * TapsPerTune];
            var judgedTunes = new List<(double Time, double Tune)>();
            controller.onPressJudged = (time, tune) => judgedTunes.Add((time, tune));
            void Estimate()
            {
                // The play clock follows the music's, so the times are estimated again in every frame.
                var rate = controller._gameAudio?.ClockRate ?? 1;
                for (var i = 0; i < pressTimes.Length; i++)
                    Volatile.Write(ref pressTimes[i], controller._lastTime + (1 + i / (double)TapsPerTune - controller._playTune) * timePerTune / rate);
            }
            engine.RunFrame();
            Estimate();
            var targets = new double[pressTimes.Length];
            var pushedAt = new double[pressTimes.Length];
            var readLate = new List<double>();
            var pusher = new Thread(() => Press(pressTimes, targets, pushedAt)) { IsBackground = true };
            pusher.Start();
            var limit = DateTime.UtcNow.AddSeconds(Tunes * timePerTune + 20);
            // The lane input of the game screen: in the frame's ordinary step, before the timeline's, each press at
            // its own timestamp.
            var lanes = node.AddComponent<LaneD>();
            lanes.controller = controller;
            lanes.readLate = readLate;
            while (!watch.ended && DateTime.UtcNow < limit)
            {
                engine.RunFrame();
                Estimate();
                engine.Backend.WaitForNextFrame(60);
            }
            pusher.Join();
            Assert.True(watch.ended, "the play did not end");
            Assert.Equal(pressTimes.Length, judgedTunes.Count);
            // A press pushed late (a busy machine wakes the pushing thread late) is judged that late, no more.
            var errors = judgedTunes.Select((j, i) =>
                Math.Abs((j.Tune - (1 + i / (double)TapsPerTune)) * timePerTune - (pushedAt[i] - targets[i])) * 1000).Order().ToList();
            readLate.Sort();
            output.WriteLine($"{errors.Count} presses, read by their frame {readLate[readLate.Count / 2]:0.0} ms (median) to {readLate[^1]:0.0} ms after they were pushed; "
                + $"judged off their push times by median {errors[errors.Count / 2]:0.000} ms, largest {errors[^1]:0.000} ms");
            Assert.Equal(pressTimes.Length, watch.ryx);
            // Read a good part of a frame late (queued while the frame waited for vsync), and still judged at their own
            // times. What is left is the play clock following the music's between the estimate and the press.
            Assert.True(readLate[readLate.Count / 2] > 2, "the presses were not queued during the frames' waits");
            Assert.InRange(errors[errors.Count / 2], 0, 0.5);
            Assert.InRange(errors[^1], 0, 2);
        }
        finally
        {
            GameServices.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Pushes a press of D at each time (as the main thread estimates it), released 60 ms later; notes the times aimed at and pushed at.</summary>
    private static unsafe void Press(double[] times, double[] targets, double[] pushedAt)
    {
        for (var i = 0; i < times.Length; i++)
        {
            // Close to the time in slices (the estimate may move), then exactly to it.
            ulong At() => (ulong)(Volatile.Read(ref times[i]) * 1e9);
            while (At() > SDL3.SDL_GetTicksNS() + 3_000_000) SDL3.SDL_DelayNS(1_000_000);
            var at = At();
            var now = SDL3.SDL_GetTicksNS();
            if (at > now) SDL3.SDL_DelayPrecise(at - now);
            targets[i] = at / 1e9;
            pushedAt[i] = Push(SDL_EventType.SDL_EVENT_KEY_DOWN);
            SDL3.SDL_DelayNS(60_000_000);
            Push(SDL_EventType.SDL_EVENT_KEY_UP);
        }
    }

    /// <summary>Pushes a key event of D stamped now, and returns that time.</summary>
    private static unsafe double Push(SDL_EventType type)
    {
        var e = new SDL_Event();
        e.key.type = type;
        e.key.scancode = SDL_Scancode.SDL_SCANCODE_D;
        e.key.down = type == SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.timestamp = SDL3.SDL_GetTicksNS();
        SDL3.SDL_PushEvent(&e);
        return SdlTime.ToSeconds(e.key.timestamp);
    }

    /// <summary>The first lane on D, handed to the timeline as the game screen does (its ordinary step).</summary>
    private sealed class LaneD : Component
    {
        public NoteController? controller;
        public List<double>? readLate;

        protected override void Update()
        {
            foreach (var e in Engine!.Input.FrameEvents)
                if (e.Key == Key.D && !e.Repeat && e.Kind is InputKind.KeyDown or InputKind.KeyUp)
                {
                    if (e.Kind == InputKind.KeyDown) readLate?.Add((Engine.Time.RealTime - e.Timestamp) * 1000);
                    controller?.SetKeyStatus(0, e.Kind == InputKind.KeyDown, e.Timestamp);
                }
        }
    }

    private sealed class EndWatch : JudgementDelegate
    {
        public bool ended;
        public int ryx;
        public void OnJudgement(BaseNote note, JUDGE_GRADE judgeGrade, int judgeChangeIndex)
        {
            if (judgeGrade == JUDGE_GRADE.RYX) ryx++;
        }
        public void OnScore(double totalScore, int comboCount) { }
        public void OnLife(float lifePoint, float maxLife) { }
        public void OnFever(float feverPoint, bool isReset) { }
        public void OnEndGame(bool isGameOver) => ended = true;
    }
}
