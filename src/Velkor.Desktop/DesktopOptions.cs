/*
 * Turns the argument list of the desktop program into one immutable options record. Parse starts
 * from the defaults and walks the arguments with a single index; a recognised option replaces the
 * record with a changed copy, so a repeated option keeps its last value. Values are checked as
 * they are read, while conflicts between options are checked after the walk, when their order no
 * longer matters. Bad input ends in an ArgumentException whose text is meant for the player, and
 * no partly filled record is returned.
 */
using System.Globalization;

namespace Velkor.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Null when the option was not given; otherwise absolute, because Parse sends it through
    /// FullPath.
    /// </summary>
    public string? DataDir { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// Zero is accepted. The default of 2 looks the same as a typed 2, which is why SecondsGiven
    /// exists beside it.
    /// </summary>
    public double Seconds { get; init; } = 2;
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Offscreen { get; init; }
    public bool Headless { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Showcase { get; init; }
    /// <summary>
    /// Kept exactly as typed and not made absolute, since it may be a song title as well as a file
    /// name.
    /// </summary>
    public string? PlayTitle { get; init; }
    /// <summary>A replay file to watch instead of opening the first screen.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>
    /// Parse lets only 3, 4 or 5 in. It does not compare the key count with the difficulty, so 3
    /// keys with "hard" gets through and both values are stored as given.
    /// </summary>
    public int Keys { get; init; } = 4;
    public string Difficulty { get; init; } = "normal";
    /// <summary>Whether --difficulty was given (a 3-key play then says that it plays easy).</summary>
    public bool DifficultyGiven { get; init; }
    public bool ListSongs { get; init; }
    /// <summary>"velkor import PATH...": the files and folders to import (null without the command).</summary>
    public IReadOnlyList<string>? ImportPaths { get; init; }
    public bool Verbose { get; init; }
    public bool Auto { get; init; }
    public bool ExitAfterResult { get; init; }
    public string? InputFile { get; init; }
    public string? ScreenshotDir { get; init; }
    /// <summary>
    /// Greater than zero and finite when it comes from Parse, so it can serve as an interval
    /// between screenshots.
    /// </summary>
    public double Every { get; init; } = 1;
    /// <summary>A shared game server to join instead of the embedded one.</summary>
    public string? ServerUrl { get; init; }
    /// <summary>Start without any server: no sign-in, no online feature.</summary>
    public bool Offline { get; init; }
    /// <summary>Search a battle at once in this match group (1 easy, 2 normal, 3 hard); 0 for none.</summary>
    public int BattleGroup { get; init; }
    /// <summary>
    /// Both ends are allowed: 320x240 passes and 319x240 is refused. The error message of --size
    /// takes its numbers from here, but the usage text spells them out, so a changed limit must be
    /// changed there too.
    /// </summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;

    /// <summary>Whether --seconds was given (it also ends a run without --screenshot).</summary>
    public bool SecondsGiven { get; init; }

    /// <summary>
    /// The defaults and limits in this text are typed by hand, not taken from the properties, so
    /// keep them in step. The indentation of the closing quotes is cut from each line of the raw
    /// string.
    /// </summary>
    public const string Usage = """
        usage: velkor [options]
               velkor import PATH... [--data-dir DIR]
                                 import charts (osu!mania .osu/.osz, StepMania .sm/.ssc, Quaver .qp/.qua), their
                                 folders, or audio alone (MP3, Ogg Vorbis, WAVE; charted automatically) into the
                                 Imported disc; prints one line per file and exits (1 when any file failed)
          --data-dir DIR         where the profile, settings and caches are kept (default $XDG_DATA_HOME/velkor)
          --windowed | --fullscreen
          --size WxH             window size (default 1280x720; from 320x240 up to 16384x16384)
          --screenshot FILE      save the window as a PNG after --seconds S (default 2) and exit
          --seconds S            (without --screenshot: run S seconds and exit)
          --input FILE           replay scripted input: "SECONDS key NAME down|up", "SECONDS pad BUTTON down|up",
                                 "SECONDS click X Y", "SECONDS text STRING"
          --screenshots DIR      save a numbered screenshot every --every S seconds (default 1)
          --every S
          --offscreen            draw without a display (SDL offscreen driver)
          --headless             run without a window at all (tests, servers)
          --play "TITLE"         go straight to the loading screen of a song's chart (title in any case, or file name)
          --replay FILE          watch a replay (a ".vkr" from replays/ in the data folder) on the game screen
          --keys 3|4|5           key count of that chart (default 4)
          --difficulty easy|normal|hard   (default normal; 3 keys has easy only)
          --list-songs           print every song with its charts and exit
          --verbose              show every log line on the console (default: warnings and errors)
          --auto                 play every lane automatically
          --exit-after-result    close the game once the result screen has shown
          --showcase             a scene of the engine's widgets instead of the game
          --server URL           join a shared game server (default: start one inside the game on 127.0.0.1)
          --offline              start without any server (no sign-in, no leaderboards, no cloud saves)
          --battle easy|normal|hard   search a battle at once in that group; prints one JSON line per decided battle
          --version              print the game's version and exit
        """;

    /// <summary>
    /// Parses the arguments; throws <see cref="ArgumentException"/> with a message for the player.
    /// Relative paths are made absolute against the current folder, the caller's (the start script keeps it).
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // The word counts as a command only in first place. The list doubles as the mode flag:
        // null means an ordinary start, and an empty list means import with no path seen yet.
        var import = args.Count > 0 && args[0] == "import" ? new List<string>() : null;
        for (var i = import == null ? 0 : 1; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the shared loop index onto the value, so the loop does not read that value
            // again as an option. It must be called once per value. The value is taken as it
            // stands, even if it begins with dashes.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            // In import mode bare words are paths, while arguments with two dashes still go to the
            // switch, so "import a.osz --data-dir d" gives one path and a data folder.
            if (import != null && !a.StartsWith("--", StringComparison.Ordinal))
            {
                import.Add(FullPath(a));
                continue;
            }
            switch (a)
            {
                case "--data-dir": o = o with { DataDir = FullPath(Next()) }; break;
                case "--screenshot": o = o with { ScreenshotFile = FullPath(Next()) }; break;
                case "--seconds":
                    var s = Next();
                    // The invariant culture makes "1.5" mean the same on systems that write a
                    // decimal comma. NaN needs its own test because "NaN < 0" is false.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || sec < 0 || double.IsNaN(sec))
                        throw new ArgumentException($"--seconds: not a number of seconds: {s}");
                    o = o with { Seconds = sec, SecondsGiven = true };
                    break;
                case "--input": o = o with { InputFile = FullPath(Next()) }; break;
                case "--screenshots": o = o with { ScreenshotDir = FullPath(Next()) }; break;
                case "--every":
                    var ev = Next();
                    // Written as a negated comparison so that NaN is refused together with zero
                    // and negative numbers: "NaN > 0" is false.
                    if (!double.TryParse(ev, NumberStyles.Float, CultureInfo.InvariantCulture, out var every) || !(every > 0) || double.IsInfinity(every))
                        throw new ArgumentException($"--every: not a positive number of seconds: {ev}");
                    o = o with { Every = every };
                    break;
                case "--windowed": o = o with { Windowed = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--size":
                    var size = Next();
                    var parts = size.Split('x', 'X');
                    // "1280x720" splits into two parts, while "1280x720x2" gives three and is
                    // refused before any part is read. NumberStyles.None allows digits only, so
                    // signs and spaces fail, and a number too large for an int fails as well.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
                        throw new ArgumentException($"--size: expected WxH from {MinWidth}x{MinHeight} up to {MaxSide}x{MaxSide}, got {size}");
                    o = o with { Width = w, Height = h };
                    break;
                case "--offscreen": o = o with { Offscreen = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--play": o = o with { PlayTitle = Next() }; break;
                case "--replay": o = o with { ReplayFile = FullPath(Next()) }; break;
                case "--keys":
                    var k = Next();
                    if (k is not ("3" or "4" or "5")) throw new ArgumentException($"--keys: expected 3, 4 or 5, got {k}");
                    // The check above leaves one digit, so subtracting the characters gives its
                    // value: '4' - '0' is 52 - 48 = 4.
                    o = o with { Keys = k[0] - '0' };
                    break;
                case "--difficulty":
                    // Lower-cased first, so "HARD" is accepted and Difficulty holds only the three
                    // lower-case names.
                    var d = Next().ToLowerInvariant();
                    if (d is not ("easy" or "normal" or "hard")) throw new ArgumentException($"--difficulty: expected easy, normal or hard, got {d}");
                    o = o with { Difficulty = d, DifficultyGiven = true };
                    break;
                case "--auto": o = o with { Auto = true }; break;
                case "--list-songs": o = o with { ListSongs = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--showcase": o = o with { Showcase = true }; break;
                case "--exit-after-result": o = o with { ExitAfterResult = true }; break;
                case "--server":
                    var url = Next();
                    // An address without a path has "/" as its PathAndQuery, so this refuses one
                    // that carries a path or a query.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.PathAndQuery != "/")
                        throw new ArgumentException($"--server: expected an address such as http://192.168.1.20:5080, got {url}");
                    // Drops the trailing slash, so the same server typed with or without it is
                    // stored as the same text.
                    o = o with { ServerUrl = uri.GetLeftPart(UriPartial.Authority) };
                    break;
                case "--offline": o = o with { Offline = true }; break;
                case "--battle":
                    var g = Next().ToLowerInvariant();
                    // An unknown name throws inside the switch expression, before the copy is
                    // assigned. The groups start at 1 because 0 means that no battle was asked
                    // for.
                    o = o with
                    {
                        BattleGroup = g switch
                        {
                            "easy" => 1, "normal" => 2, "hard" => 3,
                            _ => throw new ArgumentException($"--battle: expected easy, normal or hard, got {g}"),
                        },
                    };
                    break;
                // Does not end the walk: later arguments are still checked and can still throw.
                case "-h" or "--help": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                // Also reached by a bare word outside import mode, such as a path given without
                // the command.
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        if (import != null)
        {
            // Options alone do not count: "import --verbose" leaves the list empty and ends here.
            if (import.Count == 0) throw new ArgumentException("import needs at least one file or folder");
            o = o with { ImportPaths = import };
        }
        // These checks come after the loop so that they see the final values, and "--offline
        // --battle easy" fails just as the reverse order does. The first conflict found is the one
        // reported.
        if (o.Offline && o.ServerUrl != null) throw new ArgumentException("--server and --offline exclude each other");
        if (o.BattleGroup > 0 && o.Offline) throw new ArgumentException("--battle needs a server; it cannot be used with --offline");
        if (o.BattleGroup > 0 && (o.PlayTitle != null || o.Showcase)) throw new ArgumentException("--battle cannot be used with --play or --showcase");
        if (o.ReplayFile != null && (o.PlayTitle != null || o.BattleGroup > 0 || o.Showcase)) throw new ArgumentException("--replay cannot be used with --play, --battle or --showcase");
        if (o.Windowed && o.Fullscreen) throw new ArgumentException("--windowed and --fullscreen cannot be used together");
        return o;
    }

    /// <summary>
    /// Does not test whether the path exists. An empty path, for one, makes GetFullPath throw, and
    /// the listed exceptions are replaced by one ArgumentException that names the path, so Parse
    /// fails in the same way as for other bad values.
    /// </summary>
    private static string FullPath(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"not a usable path: {path}");
        }
    }
}
