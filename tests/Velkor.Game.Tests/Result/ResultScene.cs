using Velkor.Data;
using Velkor.Engine.Headless;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Game.Tests.Data;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Result;

/// <summary>
/// The result screen on the headless engine over fixture tables (chart "Song_4_2", level 3,
/// maximum score 1000). The other screens are empty stand-ins so only the result runs.
/// </summary>
internal sealed class ResultScene : IDisposable
{
    public const string ChartId = "Song_4_2";

    private readonly GameTestWorld _world = new();

    /// <param name="moreTexts">Further rows of the English text table ("id\ttext\n" each).</param>
    public ResultScene(string moreTexts = "")
    {
        DataFixtures.WriteTables(_world, [DataFixtures.MusicRow("Song", "2_1", 1, 2, 3, 4)]);
        _world.Asset("TableData/popup_english", "id\ttype\ttitle\tcontent\timg\tbtn01\tbtn02\n69\t1\tOffline\tNo network\t0\tOK\tNo\n20\t1\tGraphics\tLower the quality\t0\tOK\t\n");
        _world.Asset("TableData/text_english", "id\ttext\n1051\tPlay Again\n1053\tQuit\n1059\tRanking\n1071\tMax Combo\n1076\tRecent Records\n8014\t4 Keys\n8017\tNORMAL\n8019\tLv.\n" + moreTexts);
        Headless = new HeadlessEngine(_world.AssetsPath, _world.DataPath);
        Velkor.GameHost.Bind(Headless.Engine);
    }

    public HeadlessEngine Headless { get; }
    public UserInfo User => UserInfo.I;
    public MainSystemManager Manager { get; private set; } = null!;
    public AlbumResult Album { get; private set; } = null!;
    public IReadOnlyList<string> Lines => _world.Lines;

    /// <summary>Boots on the result screen after a play of the fixture chart with this result.</summary>
    public void Open(int score, int[] judgement, int maxCombo = 10, Action<UserInfo>? before = null)
    {
        Manager = MainLevel.Build(Headless.Engine, SCREEN_INDEX.INTRO, Templates);
        var user = User;
        user.SettingMusicInfo();
        var music = user.GetMusicInfo("Song")!;
        music._lCurrPlayMusicNoteID = ChartId;
        user._musicinfoCurrPlay = music;
        user.my_Result_Info = new ResultInfo { totalScore = score, judgement = judgement, maxCombo = maxCombo };
        // The one-time graphic advice would open a popup over every first result.
        user.SetGraphicOption();
        before?.Invoke(user);
        MainSystemManager.ChangeScreen(SCREEN_INDEX.RESULT);
        Album = Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponentInChildren<AlbumResult>()!;
        Headless.RunFrames(1);
    }

    public void Press(Key key)
    {
        Headless.Backend.Schedule(InputEvent.KeyPress(key, Headless.Now));
        Headless.Backend.Schedule(InputEvent.KeyRelease(key, Headless.Now + 0.02));
        Headless.RunFrames(3);
    }

    /// <summary>A mouse click on the middle of a node, as the player would make it.</summary>
    public void Tap(Node node)
    {
        var at = node.WorldPosition;
        var now = Headless.Now;
        Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: at.X, Y: at.Y));
        Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.02, X: at.X, Y: at.Y));
        Headless.RunFrames(3);
    }

    private static Template? Templates(SCREEN_INDEX index) => index switch
    {
        SCREEN_INDEX.RESULT => ResultScreen.Create(),
        SCREEN_INDEX.INTRO => new Template("Intro", _ => { }),
        SCREEN_INDEX.MAIN_INFO => new Template("MainInfo", _ => { }),
        SCREEN_INDEX.BOTTOM_INFO => new Template("BottomInfo", _ => { }),
        SCREEN_INDEX.ALBUM => new Template("Album", _ => { }),
        SCREEN_INDEX.READY_ALBUM => new Template("Ready_Album", _ => { }),
        SCREEN_INDEX.GAMELOAD => new Template("GameLoad", _ => { }),
        _ => null,
    };

    public void Dispose()
    {
        Headless.Dispose();
        _world.Dispose();
    }
}
