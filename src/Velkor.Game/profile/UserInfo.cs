using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Presentation;
using Velkor.Rules.Charts;

namespace Velkor.Profile;

/// <summary>
/// The one profile object of the running game: the saved record, the player's settings in the
/// preference store, and the run-time state handed from screen to screen.
/// </summary>
public sealed partial class UserInfo : Singleton<UserInfo>
{
    public const int MAX_RECORD_SCORES = 5;
    public const int DAILY_BATTLES = 3;

    public bool isEventBuild;
    public int _screenWidth;
    public int _screenHeight;
    public Dictionary<string, MusicInfo> _dicMusicInfo = new(StringComparer.Ordinal);
    public GAME_MODE _eCurrGameMode = GAME_MODE.ALBUM;
    public MusicInfo? _musicinfoCurrPlay;
    public List<int> _listUsedItem = new();
    public int _iGameSlowRate;
    public bool isAutoPlay;
    public bool[]? game_autoTrack { get; set; }
    public int game_wholeNote;
    public bool game_isGameOver;
    public bool game_isQuit;
    public bool _bUnlockEffect;
    public List<MusicNoteData> _list_music_note_dataUnlock = new();
    public string _iBuyedMusicID = "";
    public int _iAccountID;
    public Dictionary<int, string> dicAudioName = new();
    /// <summary>The parsed chart mode of the current play.</summary>
    public ModeInfo? modeInfo { get; set; }
    /// <summary>Loaded samples by sample id.</summary>
    public Dictionary<int, Velkor.Engine.Audio.AudioClip> dicAudio = new();
    /// <summary>Skin parts of the current play by skin part: node trees the game screen builds from.</summary>
    public Dictionary<int, Velkor.Engine.Scene.Template> dicSkin = new();
    public string _strFileNameCustomInfo = "custom_info.json.txt";
    public CustomInfo _customInfo = new();
    /// <summary>File name an unreadable profile was kept as at load (the player is told once); null when it read fine.</summary>
    public string? _strCustomInfoKeptAs;
    /// <summary>Saves of the record that failed in a row (full or read-only disk); 0 after a good save.</summary>
    public int _iSaveFailures;
    /// <summary>Music-pack writes the disk refused (the pack's cache copy, "Temp.mp3"); the play went on from memory.</summary>
    public int _iPackWriteFailures;
    public int _iDiscModeNum = 2;
    public int _iTabNumber;
    public int _iIndexSongBox;
    public int playCount;
    public string nationName = "q0";
    public ResultInfo my_Result_Info = new();
    public string? enemyNickName;
    public bool isEnemyLoadComplete;
    public bool isEnemyDisconnect;
    public int enemyScore;
    public bool isGetEnemyResult;
    public bool isEnemyAllCombo;
    public int enemyWinPoint;
    public int hostRandomNum;
    public string? enemyNationName;
    public string? enemyTiers;
    /// <summary>The opponent's player id from its "UserInfo|"; the server's practice rival has its own prefix.</summary>
    public string? enemyPlayerId;
    public TIERS myOldTiers = TIERS.NON;
    public bool checkMymusic;
    public int myMusicCount;

    private static PreferenceStore Prefs => GameServices.Preferences;
    private static FileManager Files => FileManager.I;

    // ---- saved record -------------------------------------------------------------------

    /// <summary>
    /// Reads the profile file. A missing file starts a saved guest record; a file that cannot be
    /// read is moved aside (kept for inspection, never deleted) and a guest record starts too.
    /// </summary>
    public bool LoadCustomInfo()
    {
        _customInfoRead = true;
        if (FileManager.CheckFile(_strFileNameCustomInfo))
        {
            var loaded = TryReadProfile(_strFileNameCustomInfo, out var error);
            if (loaded != null)
            {
                _customInfo = Normalised(loaded);
                return true;
            }
            _strCustomInfoKeptAs = MoveAside(_strFileNameCustomInfo);
            DEBUG.LogError("[LoadCustomInfo][Profile is unreadable][{0}][kept as:{1}]", error, _strCustomInfoKeptAs);
        }
        var n = GameServices.Random.Next(1, 10);
        InitCustomInfo("", string.Format(CultureInfo.InvariantCulture, "Guest{0}", n));
        SaveCustomInfo();
        return true;
    }

    private bool _customInfoRead;

    /// <summary>
    /// Reads the profile file unless it has been read in this run: the profile in memory is the
    /// file's (every change is saved), so launch, the start tap and a sign-in need one read between them.
    /// </summary>
    public bool EnsureCustomInfo() => _customInfoRead || LoadCustomInfo();

    public void InitCustomInfo(string strAccountID, string strNickname)
    {
        _customInfo = new CustomInfo
        {
            account_id = strAccountID,
            nickname = strNickname,
            list_skin = [0, 0, 0, 0, 0],
        };
    }

    public void ChangeCustomInfo(string strAccountID, string strNickname)
    {
        _customInfo.account_id = strAccountID;
        _customInfo.nickname = strNickname;
    }

    /// <summary>
    /// Writes the record. When the disk refuses (full, read-only) the previous file stays whole, the
    /// record stays in memory, the failure is counted (the screens tell the player) and the next save
    /// writes everything again; false then.
    /// </summary>
    public bool SaveCustomInfo()
    {
        try
        {
            Files.Save(_strFileNameCustomInfo, ProfileFile.Seal(_customInfo));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_iSaveFailures == 0) DEBUG.LogError("[SaveCustomInfo][Profile could not be saved][{0}]", e.Message);
            _iSaveFailures++;
            return false;
        }
        if (_iSaveFailures > 0) DEBUG.Log("[SaveCustomInfo][Profile saved again after {0} failed saves]", _iSaveFailures);
        _iSaveFailures = 0;
        return true;
    }

    /// <summary>
    /// Fits the loaded record to the platform login. The same account only takes a new nickname;
    /// a guest record passes to the account; another account's record is kept in a side file
    /// (restored when that account returns) and the new account gets its own side record or a fresh one.
    /// </summary>
    public void ReconcileCustomInfo(string strPlayerID, string strNickname)
    {
        if (_customInfo.account_id == strPlayerID)
        {
            if (_customInfo.nickname == strNickname) return;
            _customInfo.nickname = strNickname;
            SaveCustomInfo();
            return;
        }
        if (_customInfo.account_id.Length == 0)
        {
            ChangeCustomInfo(strPlayerID, strNickname);
            SaveCustomInfo();
            return;
        }
        try
        {
            Files.Save(ProfileFile.SideFileName(_customInfo.account_id), ProfileFile.Seal(_customInfo));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Switching now would lose the other account's record at the next save: stay, and try at the next login.
            DEBUG.LogError("[ReconcileCustomInfo][The other account's record could not be kept][{0}]", e.Message);
            _iSaveFailures++;
            return;
        }
        var side = ProfileFile.SideFileName(strPlayerID);
        var restored = FileManager.CheckFile(side) ? TryReadProfile(side, out _) : null;
        if (restored != null && restored.account_id == strPlayerID)
        {
            _customInfo = Normalised(restored);
            _customInfo.nickname = strNickname;
        }
        else
        {
            InitCustomInfo(strPlayerID, strNickname);
        }
        SaveCustomInfo();
    }

    private static CustomInfo? TryReadProfile(string name, out string error)
    {
        error = "";
        try
        {
            return ProfileFile.Read(Files.Load(name));
        }
        catch (ProfileFormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    // A stored file may lack keys or hold nulls inside lists; the rest of the game relies on
    // five skin entries and no null entries.
    private static CustomInfo Normalised(CustomInfo info)
    {
        info.list_skin ??= new List<int>();
        while (info.list_skin.Count < (int)SKIN_PARTS.COUNT) info.list_skin.Add(0);
        info.list_played_music ??= new List<string>();
        info.list_played_music.RemoveAll(s => s == null);
        info.records ??= new List<Record>();
        info.records.RemoveAll(r => r == null);
        foreach (var r in info.records) r.scores ??= new List<int>();
        info.list_best_score ??= new List<BestScore>();
        info.list_best_score.RemoveAll(b => b == null);
        info.account_id ??= "";
        info.nickname ??= "";
        return info;
    }

    private static string MoveAside(string name)
    {
        var path = FileManager.GetPath(name);
        var stamp = GameServices.Clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        return Path.GetFileName(AsideFile.Move(path, path + ".broken-" + stamp));
    }

    public string GetNickName() => _customInfo.nickname;

    public Record? GetRecord(string id) => _customInfo.records.Find(r => r.id == id);

    public void SetRecord(string id, int score)
    {
        var record = GetRecord(id);
        if (record == null)
        {
            record = new Record { id = id };
            _customInfo.records.Add(record);
        }
        record.scores.Add(score);
        while (record.scores.Count > MAX_RECORD_SCORES) record.scores.RemoveAt(0);
        SaveCustomInfo();
    }

    public int GetBestScore(string MusicNoteID) => _customInfo.list_best_score.Find(b => b.music_note_id == MusicNoteID)?.score ?? 0;

    /// <summary>Overwrites the stored best (the caller compares first) or adds it.</summary>
    public void SetBestScore(string iMusicNoteID, int iScore)
    {
        var best = _customInfo.list_best_score.Find(b => b.music_note_id == iMusicNoteID);
        if (best == null) _customInfo.list_best_score.Add(new BestScore { music_note_id = iMusicNoteID, score = iScore });
        else best.score = iScore;
        SaveCustomInfo();
    }

    public SKIN_TYPE GetCurrSkin(SKIN_PARTS eSkinParts)
    {
        var i = (int)eSkinParts;
        return i >= 0 && i < (int)SKIN_PARTS.COUNT && i < _customInfo.list_skin.Count ? (SKIN_TYPE)_customInfo.list_skin[i] : SKIN_TYPE.BASE;
    }

    public void SetCurrSkin(SKIN_PARTS eSkinParts, SKIN_TYPE eSkinType)
    {
        var i = (int)eSkinParts;
        if (i > (int)SKIN_PARTS.TOUCH || i < 0)
        {
            DEBUG.LogError("[SetCurrSkin][SkinParts is failed]");
            return;
        }
        Normalised(_customInfo);
        _customInfo.list_skin[i] = (int)eSkinType;
        SaveCustomInfo();
    }

    public void SetCurrSkinAll(SKIN_TYPE eSkinType)
    {
        Normalised(_customInfo);
        for (var i = 0; i < (int)SKIN_PARTS.COUNT; i++) _customInfo.list_skin[i] = (int)eSkinType;
        SaveCustomInfo();
    }

    public bool IsEquipedSkinSetAll(SKIN_TYPE eSkinType)
    {
        for (var i = 0; i < (int)SKIN_PARTS.COUNT; i++)
            if (GetCurrSkin((SKIN_PARTS)i) != eSkinType) return false;
        return true;
    }

    /// <summary>
    /// Records a finished play as the result screen does: the recent score always, one more play
    /// this launch, the used items cleared, and a new best only for a single play that beats it.
    /// </summary>
    public void RecordPlayResult(string musicNoteId, int totalScore)
    {
        SetRecord(musicNoteId, totalScore);
        playCount++;
        _listUsedItem.Clear();
        if (_eCurrGameMode != GAME_MODE.MULTI && totalScore > GetBestScore(musicNoteId))
            SetBestScore(musicNoteId, totalScore);
    }

    public int GetAccountID() => _iAccountID;
    public void SetAccountID(int iID) => _iAccountID = iID;

    // ---- songs and grades ---------------------------------------------------------------

    public void SettingMusicInfo()
    {
        _dicMusicInfo.Clear();
        foreach (var music in GameDataManager.I._listMusicData)
            _dicMusicInfo[music.id] = new MusicInfo(music);
    }

    public MusicInfo? GetMusicInfo(string MusicID)
    {
        if (GameDataManager.I.GetMusicData(MusicID) == null) return null;
        return _dicMusicInfo.GetValueOrDefault(MusicID);
    }

    /// <summary>The grade of a score on a chart of <paramref name="level"/>: the first rank whose weight the score ratio reaches.</summary>
    public GAME_SCORE_GRADE GetGradeByScore(int score, int level)
    {
        var scoreData = MyGameInfo.I.GetScoreData(level - 1);
        if (scoreData == null)
        {
            DEBUG.LogError("[GetGradeByScore][ScoreData is not exist][level:{0}]", level);
            return GAME_SCORE_GRADE.UNKNOWN;
        }
        var ratio = (float)score / scoreData.max_score;
        for (var i = 0; i < 9; i++)
        {
            var rank = MyGameInfo.I.GetRankData(i);
            if (rank != null && ratio >= rank.rank_weight) return (GAME_SCORE_GRADE)(i + 1);
        }
        return GAME_SCORE_GRADE.E;
    }
}
