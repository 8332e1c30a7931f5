/*
 * Runs the desktop game from its command line to an exit code. Main settles everything that can be
 * refused early (options, input script, assets, data folder), and song listing and import end
 * there without a window. Otherwise it picks a backend, builds the engine around it, starts the
 * online services and hands over to Run, which prepares a battle, the showcase, a replay, a
 * requested song or the first screen. RunLoop then drives the frames until a time limit, a failed
 * screenshot or the engine itself ends them. Bad arguments, scripts and data folders give exit
 * code 2, and failures later on give 1.
 */
using Velkor.Engine;
using Velkor.Engine.Headless;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Sdl;
using Velkor.Presentation;

namespace Velkor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("velkor: " + e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("velkor " + AppVersion);
            return 0;
        }
        EngineLog.ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning;

        InputScript? script = null;
        if (options.InputFile != null)
        {
            // Loaded before any backend exists, so a script with a mistake ends the program with
            // code 2 and no window ever opens.
            try { script = InputScript.Load(options.InputFile); }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"velkor: {options.InputFile}: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"velkor: cannot read the input script {options.InputFile}: {e.Message}");
                return 2;
            }
        }

        string assets;
        try { assets = Resources.LocateAssets(); }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine("velkor: " + e.Message);
            return 1;
        }
        // A relative folder is resolved against the working directory once, here, so the check,
        // the engine and the online services all get the same absolute path.
        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.DefaultPath());
        if (DataFolderCheck.Problem(dataDir) is { } problem)
        {
            Console.Error.WriteLine($"velkor: the data folder {dataDir} {problem}");
            return 2;
        }
        // Both commands leave before the SDL backend, the log file and the online services are
        // started.
        if (options.ListSongs) return ListSongs(assets, dataDir);
        if (options.ImportPaths != null) return Import(options.ImportPaths, dataDir);

        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend(options.Width, options.Height)
                : new SdlBackend(new SdlOptions { Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen, UseOffscreenDriver = options.Offscreen });
        }
        catch (SdlUnavailableException e)
        {
            Console.Error.WriteLine("velkor: " + e.Message);
            return 1;
        }

        // Disposed when Main returns, which is after the finally block below, so the online
        // services shut down while the engine still exists.
        using var engine = new EngineContext(backend, new EngineOptions(assets, dataDir));
        // Opened before OnlineMode.Begin, which logs which server it chose.
        DEBUG.OpenLogFile(engine.DataFolder);
        StartupTimes.Watch(engine);
        GameHost.Bind(engine);
        var online = OnlineMode.Begin(options, assets, dataDir, AppVersion, engine);
        try
        {
            return Run(engine, options, script, online);
        }
        finally
        {
            // Main is synchronous, so it blocks here until an embedded server has stopped. This
            // also runs when Run throws or refuses to start.
            online.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The program's version as the game reports it ("1.0.0"), from the VERSION file at build time.</summary>
    public static string AppVersion
    {
        get
        {
            var v = typeof(Program).Assembly.GetName().Version;
            return v == null ? "" : $"{v.Major}.{v.Minor}.{v.Build}";
        }
    }

    private static int Run(EngineContext engine, DesktopOptions options, InputScript? script, OnlineMode online)
    {
        // Any difficulty other than "easy" or "hard", including none at all, becomes NORMAL. The
        // request alone therefore cannot show whether the player chose it, which is why
        // DifficultyGiven goes to Check separately.
        var play = options.PlayTitle == null ? null : new Velkor.Screens.PlayRequest(options.PlayTitle, (Velkor.Data.KEY_TYPE)options.Keys,
            options.Difficulty switch { "easy" => Velkor.Data.DIFFICULTY_TYPE.EASY, "hard" => Velkor.Data.DIFFICULTY_TYPE.HARD, _ => Velkor.Data.DIFFICULTY_TYPE.NORMAL },
            options.Auto);
        // Only the start-up screen lets the server start beside its first frames (its tap waits for it).
        if (play != null || options.BattleGroup > 0 || options.Showcase) online.WaitUntilStarted();
        BattleCommandLine? battle = null;
        if (options.BattleGroup > 0)
        {
            GameHost.Prepare(engine);
            // The server checks battle scores against time, so a headless battle keeps wall-clock pace.
            if (engine.Backend is HeadlessBackend headless) headless.PaceToWallClock = true;
            Velkor.Screens.MainSystemManager.LoginFinish();
            battle = BattleCommandLine.Attach(engine, options.BattleGroup, options.Auto, options.ExitAfterResult);
        }
        else if (options.Showcase)
        {
            GameHost.Bind(engine);
            Velkor.Screens.Showcase.Build(engine);
        }
        else
        {
            GameHost.Prepare(engine);
            if (options.ReplayFile != null)
            {
                if (WatchReplay(options.ReplayFile) is { } refused)
                {
                    Console.Error.WriteLine("velkor: " + refused);
                    return 1;
                }
            }
            else if (play == null) GameHost.OpenFirstScreen();
            else
            {
                var check = Velkor.Screens.PlayLauncher.Check(play, options.DifficultyGiven);
                // With a request, NotBought supplies the reason, or null when the song may be
                // played. Without one, Check's own error is the reason. The test below looks at
                // the request again, so a missing request is refused even if no error text came
                // with it.
                var refused = check.Request == null ? check.Error : Velkor.Screens.PlayLauncher.NotBought(check.Request);
                if (check.Request == null || refused != null)
                {
                    Console.Error.WriteLine("velkor: " + refused);
                    return 1;
                }
                if (check.Note != null) Console.Error.WriteLine("velkor: " + check.Note);
                Velkor.Screens.PlayLauncher.Start(check.Request);
            }
        }
        // A battle got ExitAfterResult through Attach above, so the general quit is only hooked up
        // for the other modes.
        if (options.ExitAfterResult && battle == null) GameHost.QuitAfterResult(engine);
        if (script != null) new InputScriptPlayer(script).Attach(engine);
        var code = RunLoop(engine, options);
        // A failure in the loop, such as an unsaved screenshot, wins over the battle's own exit
        // code; without a battle a clean loop gives 0.
        return code != 0 ? code : battle?.ExitCode ?? 0;
    }

    /// <summary>Opens the replay on the game screen; why not, in one line, when it cannot be watched.</summary>
    private static string? WatchReplay(string file)
    {
        Velkor.Rules.Replays.Replay replay;
        try
        {
            replay = Velkor.Rules.Replays.ReplayCodec.ReadFile(file);
        }
        catch (Velkor.Rules.Replays.ReplayFormatException e)
        {
            return file + ": " + e.Message;
        }
        // Check runs before Watch, so a replay it refuses never reaches the game screen.
        if (Velkor.Screens.ReplayLauncher.Check(replay) is { } refused) return file + ": " + refused;
        return Velkor.Screens.ReplayLauncher.Watch(replay) ? null : file + ": the replay could not be opened";
    }

    /// <summary>Prints the songs from the shipped tables, without a window or sound.</summary>
    /// <summary>"velkor import": no window; one line per file, and the exit code says whether every file went in.</summary>
    private static int Import(IReadOnlyList<string> paths, string dataDir)
    {
        var lines = new Velkor.Content.Import.SongImporter(Path.Combine(dataDir, Velkor.Content.Import.ImportedSong.FOLDER)).Import(paths);
        // Imported files are listed on standard output and failed ones on standard error, so a
        // script can separate them. The total always goes to standard output.
        foreach (var line in lines) (line.Imported ? Console.Out : Console.Error).WriteLine(line);
        var failed = lines.Count(l => !l.Imported);
        Console.WriteLine($"{lines.Count - failed} imported, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    private static int ListSongs(string assets, string dataDir)
    {
        // The song data is read through the engine, so a headless one is bound first; its picture
        // size does not affect the list.
        using var engine = new EngineContext(new HeadlessBackend(1280, 720), new EngineOptions(assets, dataDir));
        GameHost.Bind(engine);
        Velkor.Data.GameDataManager.I.LoadGameData();
        foreach (var line in Velkor.Screens.PlayLauncher.ListSongs()) Console.WriteLine(line);
        return 0;
    }

    private static int RunLoop(EngineContext engine, DesktopOptions options)
    {
        var shots = options.ScreenshotDir == null ? null : new ScreenshotSeries(options.ScreenshotDir, options.Every);
        // Seconds, scripted input and the screenshot series all count from the first frame.
        var start = double.NaN;
        // The clock starts at the first call after a frame has run, not at program start. With
        // Seconds at 2 and a first reading of 5.3, it turns true at 7.3.
        bool Elapsed()
        {
            if (engine.Time.FrameCount == 0) return false;
            var now = engine.Time.RealTime;
            if (double.IsNaN(start)) start = now;
            return now - start >= options.Seconds;
        }
        // The series is served before the time limit is tested, so a picture due at the last
        // moment is still taken: one every second with a limit of 3 gives pictures at 0, 1, 2 and
        // 3. With neither a limit nor a single screenshot requested, only a failed picture makes
        // this false.
        bool KeepGoing()
        {
            if (shots != null && !shots.Take(engine, engine.Time.RealTime)) return false;
            return !(options.ScreenshotFile != null || options.SecondsGiven) || !Elapsed();
        }
        if (options.ScreenshotFile == null)
        {
            engine.Run(KeepGoing);
            return shots?.Failed == true ? 1 : 0;
        }
        engine.Run(KeepGoing);
        // A failed series stops the loop before the requested moment, so the single screenshot is
        // not taken.
        if (shots?.Failed == true) return 1;
        // One more frame so the picture is the state at the requested moment, fully drawn.
        engine.RunFrame();
        if (!engine.SaveScreenshot(options.ScreenshotFile))
        {
            Console.Error.WriteLine("velkor: could not save the screenshot");
            return 1;
        }
        Console.WriteLine($"screenshot: {Path.GetFullPath(options.ScreenshotFile)}");
        return 0;
    }
}
