using System.Globalization;
using System.Text;
using SDL;
using Velkor.Data;
using Velkor.Engine;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Sdl;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Xunit.Abstractions;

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

    [Fact]
    public unsafe void Presses_queued_during_vsync_waits_are_judged_at_their_own_times()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run the tests through scripts/test.sh (it starts Xvfb)");
        var folder = Directory.CreateTempSubdirectory("velkor-press-").FullName;
        var console = EngineLog.ToConsole;
        EngineLog.ToConsole = false;
        GameServices.Reset();
        try
        {
            using var engine = new EngineContext(new SdlBackend(new SdlOptions { Title = "Velkor press test", Width = 320, Height = 180, VSync = true, AudioDriver = "dummy" }),
                new EngineOptions(Resources.LocateAssets(), folder));
            var backend = (SdlBackend)engine.Backend;
            Assert.True(backend.VSyncActive, "vsync is not available on this display");
            var mode = PrepareManualPlay();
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
            var pusher = new Thread(() => Press(pressTimes)) { IsBackground = true };
            pusher.Start();
            var limit = DateTime.UtcNow.AddSeconds(Tunes * timePerTune + 20);
            while (!watch.ended && DateTime.UtcNow < limit)
            {
                engine.RunFrame();
                // The lane input of the game screen: each press at its own timestamp.
                foreach (var e in engine.Input.FrameEvents)
                    if (e.Key == Key.D && !e.Repeat && e.Kind is InputKind.KeyDown or InputKind.KeyUp)
                        controller.SetKeyStatus(0, e.Kind == InputKind.KeyDown, e.Timestamp);
                Estimate();
                engine.Backend.WaitForNextFrame(60);
            }
            pusher.Join();
            Assert.True(watch.ended, "the play did not end");
            Assert.Equal(pressTimes.Length, judgedTunes.Count);
            var errors = judgedTunes.Select(j => Math.Abs(j.Tune - Math.Round(j.Tune * TapsPerTune) / TapsPerTune) * timePerTune * 1000).OrderBy(e => e).ToList();
            output.WriteLine($"{errors.Count} presses: judged off their notes by median {errors[errors.Count / 2]:0.000} ms, largest {errors[^1]:0.000} ms");
            Assert.Equal(pressTimes.Length, watch.ryx);
            // The play clock follows the music's clock in steps well under a millisecond; a frame is 16.7 ms.
            Assert.InRange(errors[^1], 0, 2);
        }
        finally
        {
            EngineLog.ToConsole = console;
            GameServices.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Pushes a press of D at each time (SDL stamps an event when it is pushed), released 60 ms later.</summary>
    private static unsafe void Press(double[] times)
    {
        for (var i = 0; i < times.Length; i++)
        {
            // Close to the time in slices (the estimate may move), then exactly to it.
            ulong At() => (ulong)(Volatile.Read(ref times[i]) * 1e9);
            while (At() > SDL3.SDL_GetTicksNS() + 3_000_000) SDL3.SDL_DelayNS(1_000_000);
            var at = At();
            var now = SDL3.SDL_GetTicksNS();
            if (at > now) SDL3.SDL_DelayPrecise(at - now);
            Push(SDL_EventType.SDL_EVENT_KEY_DOWN);
            SDL3.SDL_DelayNS(60_000_000);
            Push(SDL_EventType.SDL_EVENT_KEY_UP);
        }
    }

    private static unsafe void Push(SDL_EventType type)
    {
        var e = new SDL_Event();
        e.key.type = type;
        e.key.scancode = SDL_Scancode.SDL_SCANCODE_D;
        e.key.down = type == SDL_EventType.SDL_EVENT_KEY_DOWN;
        SDL3.SDL_PushEvent(&e);
    }

    private static ModeInfo PrepareManualPlay()
    {
        var data = GameDataManager.I;
        data.LoadJSON_JudgeData();
        data.LoadJSON_ScoreData();
        data.LoadJSON_FeverData();
        var user = UserInfo.I;
        user._iGameSlowRate = 1;
        user.game_isGameOver = false;
        user.game_autoTrack = [false, false, false, false];
        user.SetSync(0);
        user.SetDifficultyType(DIFFICULTY_TYPE.NORMAL);
        data._listMusicNoteData.Add(new MusicNoteData { id = "press_note", note_level = 1 });
        user._musicinfoCurrPlay = new MusicInfo(new MusicData { id = "press", bbppmm = (int)Bpm }) { _lCurrPlayMusicNoteID = "press_note" };
        var modes = new List<ModeInfo>();
        NoteParser.Parse(Chart(), modes, new Dictionary<int, string>());
        return modes[0];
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
