/*
 * Covers the rules of UserInfo, whose state lies in three places: the profile record in
 * _customInfo, saved to a file; settings in GameServices.Preferences; and run-time fields such as
 * playCount. The tests set one of these, call a rule and read the result back, often from the
 * stored form as well. The account tests call ReconcileCustomInfo as a login would, and follow
 * records between the main file and the side files of other accounts. Time comes from
 * GameServices.Clock, which the allowance test replaces.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Game.Tests.Data;
using Velkor.Profile;

namespace Velkor.Game.Tests.Profile;

public sealed class UserInfoTests : IDisposable
{
    private readonly GameTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A property, not a field, so that after a new UserInfo is registered the next use reaches the
    /// new object.
    /// </summary>
    private static UserInfo User => UserInfo.I;

    [Fact]
    public void Run_time_fields_start_as_documented()
    {
        // A separate object is used, so nothing the test world did to the registered one can
        // affect the defaults.
        var u = new UserInfo();
        Assert.Equal(GAME_MODE.ALBUM, u._eCurrGameMode);
        Assert.Equal("custom_info.json.txt", u._strFileNameCustomInfo);
        Assert.Equal(2, u._iDiscModeNum);
        Assert.Equal("q0", u.nationName);
        Assert.Equal(TIERS.NON, u.myOldTiers);
        Assert.Equal(5, u.my_Result_Info.judgement.Length);
        Assert.Equal("", u._iBuyedMusicID);
        Assert.Null(u._musicinfoCurrPlay);
        Assert.Same(UserInfo.I, UserInfo.Instance);
    }

    [Fact]
    public void A_sixth_score_drops_the_oldest_and_best_scores_are_overwritten()
    {
        User.InitCustomInfo("", "Guest1");
        for (var s = 1; s <= 6; s++) User.SetRecord("C_4_1", s * 10);
        // The scores 10 to 60 go in and 10 drops out, which leaves five with the oldest first.
        Assert.Equal(new[] { 20, 30, 40, 50, 60 }, User.GetRecord("C_4_1")!.scores);
        Assert.Null(User.GetRecord("Other"));

        // An unknown chart has a null record but a best score of 0, and recording scores does not
        // set a best by itself.
        Assert.Equal(0, User.GetBestScore("C_4_1"));
        User.SetBestScore("C_4_1", 900);
        // SetBestScore does not compare: 100 replaces 900 in the same entry. Keeping the higher
        // value is up to RecordPlayResult.
        User.SetBestScore("C_4_1", 100);
        Assert.Equal(100, User.GetBestScore("C_4_1"));
        Assert.Single(User._customInfo.list_best_score);
    }

    [Fact]
    public void A_finished_play_keeps_the_best_only_for_single_plays_that_beat_it()
    {
        User.InitCustomInfo("", "g");
        User._listUsedItem.Add(4001);
        User.RecordPlayResult("C", 500);
        User.RecordPlayResult("C", 300);
        // The first two plays ran in the default ALBUM mode. This one scores 900 and enters the
        // history and the play count, yet the best stays at 500 because the mode is MULTI.
        User._eCurrGameMode = GAME_MODE.MULTI;
        User.RecordPlayResult("C", 900);
        Assert.Equal(new[] { 500, 300, 900 }, User.GetRecord("C")!.scores);
        Assert.Equal(500, User.GetBestScore("C"));
        Assert.Equal(3, User.playCount);
        // Finishing a play also uses up the list of items, so they do not carry over to the next
        // one.
        Assert.Empty(User._listUsedItem);
    }

    [Fact]
    public void Skins()
    {
        User.InitCustomInfo("", "g");
        User.SetCurrSkin(SKIN_PARTS.COUNT, SKIN_TYPE.SNOW);
        // COUNT is the end marker of the parts, not a part. Setting it logs an error and does not
        // throw, while reading it or NONE gives BASE.
        Assert.Contains("[SetCurrSkin][SkinParts is failed]", _world.Errors);
        Assert.Equal(SKIN_TYPE.BASE, User.GetCurrSkin(SKIN_PARTS.NONE));
        Assert.Equal(SKIN_TYPE.BASE, User.GetCurrSkin(SKIN_PARTS.COUNT));
        Assert.False(User.IsEquipedSkinSetAll(SKIN_TYPE.DRAGON));
        User.SetCurrSkinAll(SKIN_TYPE.DRAGON);
        Assert.True(User.IsEquipedSkinSetAll(SKIN_TYPE.DRAGON));
        User.SetCurrSkin(SKIN_PARTS.BG, SKIN_TYPE.RAINBOW);
        Assert.False(User.IsEquipedSkinSetAll(SKIN_TYPE.DRAGON));
        // DRAGON is stored as 1 and RAINBOW as 2, and BG is the third slot. One differing slot is
        // enough to break the set.
        Assert.Equal(new[] { 1, 1, 2, 1, 1 }, User._customInfo.list_skin);
    }

    [Fact]
    public void Settings_defaults_and_odd_rules()
    {
        Assert.Equal(2, User.GetGameSpeed());
        User.SetGameSpeed(0);
        // A stored speed of 0 reads as the default 2, so 0 cannot be used as a speed.
        Assert.Equal(2, User.GetGameSpeed());
        User.SetGameSpeed(5);
        Assert.Equal(5, User.GetGameSpeed());

        Assert.False(User.GetCustomSync());
        // SetSync does two things: it stores the offset, negative values included, and switches
        // the custom sync flag on.
        User.SetSync(-12);
        Assert.Equal(-12, User.GetSync());
        Assert.True(User.GetCustomSync());

        // This flag reads true until SetGraphicOption is called, so true means the option has yet
        // to be set.
        Assert.True(User.CheckGraphicOption());
        User.SetGraphicOption();
        Assert.False(User.CheckGraphicOption());
        Assert.True(User.GetFirstNoteGame());
        User.SetFirstNoteGame(false);
        Assert.False(User.GetFirstNoteGame());
        Assert.False(User.IsCheckClause());
        User.SetCheckClause(true);
        // The checks on Preferences fix the key names and the stored form, a bool as 1 and _5KEY
        // as 5. Changing either would cut players off from settings already saved.
        Assert.Equal(1, GameServices.Preferences.GetInt("CheckClause"));
        User.SetKeyType(KEY_TYPE._5KEY);
        Assert.Equal(KEY_TYPE._5KEY, User.GetKeyType());
        Assert.Equal(5, GameServices.Preferences.GetInt("KeyType"));
        User.SetMultiPlayDate("x");
        Assert.Equal("x", GameServices.Preferences.GetString("MultiPlayDate"));
    }

    [Fact]
    public void Review_is_offered_from_the_second_play_until_accepted()
    {
        User.playCount = 1;
        Assert.False(User.CheckReview());
        User.playCount = 2;
        Assert.True(User.CheckReview());
        User.SetReview();
        // Accepting ends the offer for good; the higher play count below does not bring it back.
        Assert.False(User.CheckReview());
        User.playCount = 10;
        Assert.False(User.CheckReview());
    }

    [Theory]
    [InlineData("zh", LANGUAGE.SCHINESE)]
    [InlineData("zh-Hans", LANGUAGE.ENGLISH)]
    [InlineData("zh-CN", LANGUAGE.ENGLISH)]
    [InlineData("zh-TW", LANGUAGE.ENGLISH)]
    [InlineData("ko-KR", LANGUAGE.KOREAN)]
    [InlineData("pt-BR", LANGUAGE.PORTUGUESE)]
    [InlineData("hi-IN", LANGUAGE.ENGLISH)]
    [InlineData("", LANGUAGE.ENGLISH)]
    public void Device_language_mapping(string culture, LANGUAGE expected)
    {
        // The UI culture outlives the test on its thread, so it is put back in finally even when
        // an assertion fails.
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            // The match for Chinese is narrow: plain "zh" gives SCHINESE, while names with a
            // script or region fall back to ENGLISH. For Korean and Portuguese a region does no
            // harm.
            Assert.Equal(expected, User.GetLanguage());
            Assert.Equal((int)expected, GameServices.Preferences.GetInt("LanguageType"));
            CultureInfo.CurrentUICulture = new CultureInfo("ja-JP");
            // The first call stored its answer, and the stored language wins over the device from
            // then on: "ko-KR" stays KOREAN after the switch to Japanese.
            Assert.Equal(expected, User.GetLanguage());
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void Daily_battle_allowance_restarts_on_a_new_whole_date()
    {
        var now = new DateTime(2026, 3, 15, 10, 0, 0);
        // The lambda reads the variable at each call, so assigning to now later moves the game's
        // clock.
        GameServices.Clock = () => now;
        Assert.True(User.MultiPlayIsDisc());
        // The date is kept as short date text in the current culture, not in a fixed format.
        Assert.Equal(now.ToString("d", CultureInfo.CurrentCulture), User.GetMultiPlayDate());

        User.SetDiscPlayCount(3);
        // Three plays use up the allowance, and five hours later on the same date it is still used
        // up.
        Assert.False(User.MultiPlayIsDisc());
        now = now.AddHours(5);
        Assert.False(User.MultiPlayIsDisc());

        // Same day of the month, another month: a new day.
        now = new DateTime(2026, 4, 15, 9, 0, 0);
        Assert.True(User.MultiPlayIsDisc());
        // Asking is not a plain read: on a new date MultiPlayIsDisc also sets the count back to 0.
        Assert.Equal(0, User.GetDiscPlayCount());

        User.SetDiscPlayCount(5);
        User.SetMultiPlayDate("garbage");
        // A stored date that cannot be read counts as a new day, so the player gets the allowance
        // back despite the count of 5.
        Assert.True(User.MultiPlayIsDisc());
    }

    [Fact]
    public void Grade_of_a_score()
    {
        User.SetLanguage(LANGUAGE.ENGLISH);
        DataFixtures.Load(_world, [DataFixtures.MusicRow("A", "2_1", 1)]);
        // STAR needs the full 1000; one point less is SSS, which still holds at 950. With 0 as the
        // second argument the grade is UNKNOWN, whatever the score.
        Assert.Equal(GAME_SCORE_GRADE.STAR, User.GetGradeByScore(1000, 3));
        Assert.Equal(GAME_SCORE_GRADE.SSS, User.GetGradeByScore(999, 3));
        Assert.Equal(GAME_SCORE_GRADE.SSS, User.GetGradeByScore(950, 3));
        Assert.Equal(GAME_SCORE_GRADE.D, User.GetGradeByScore(300, 3));
        Assert.Equal(GAME_SCORE_GRADE.E, User.GetGradeByScore(0, 3));
        Assert.Equal(GAME_SCORE_GRADE.UNKNOWN, User.GetGradeByScore(10, 0));
    }

    [Fact]
    public void Login_with_the_same_account_only_takes_a_new_nickname()
    {
        User.InitCustomInfo("p1", "Old");
        User.SetRecord("C", 1);
        var before = File.ReadAllText(FileManager.GetPath("custom_info.json.txt"));
        User.ReconcileCustomInfo("p1", "Old");
        // Equal records encrypt to equal text, so this shows that the content did not change, not
        // that no write took place.
        Assert.Equal(before, File.ReadAllText(FileManager.GetPath("custom_info.json.txt")));
        User.ReconcileCustomInfo("p1", "New");
        Assert.Equal("New", User.GetNickName());
        Assert.Equal(new[] { 1 }, User.GetRecord("C")!.scores);
    }

    [Fact]
    public void A_guest_profile_passes_to_the_account()
    {
        // With no file on disk this makes a guest profile that has no account yet, so the login
        // below can claim it with its skins.
        User.LoadCustomInfo();
        User.SetCurrSkin(SKIN_PARTS.NOTE, SKIN_TYPE.SNOW);
        User.ReconcileCustomInfo("p1", "Player");
        Assert.Equal(("p1", "Player"), (User._customInfo.account_id, User.GetNickName()));
        Assert.Equal(SKIN_TYPE.SNOW, User.GetCurrSkin(SKIN_PARTS.NOTE));
    }

    [Fact]
    public void Another_account_gets_a_fresh_record_and_the_old_one_returns_with_its_owner()
    {
        User.InitCustomInfo("p1", "One");
        User.SetRecord("C_4_1", 500);
        User.SetCurrSkinAll(SKIN_TYPE.RAINBOW);

        // The switch first keeps p1's record in a side file and then starts p2 with no scores and
        // base skins.
        User.ReconcileCustomInfo("p2", "Two");
        Assert.Equal("p2", User._customInfo.account_id);
        Assert.Null(User.GetRecord("C_4_1"));
        Assert.Equal(SKIN_TYPE.BASE, User.GetCurrSkin(SKIN_PARTS.BG));
        User.SetRecord("D_4_1", 7);

        // A restart reads the main file, which now belongs to p2.
        GameServices.Register(new UserInfo());
        User.LoadCustomInfo();
        // After the restart p1's record is no longer in memory, so its score and skins must come
        // from the side file. The nickname from the login replaces the stored one.
        User.ReconcileCustomInfo("p1", "One again");
        Assert.Equal(("p1", "One again"), (User._customInfo.account_id, User.GetNickName()));
        Assert.Equal(new[] { 500 }, User.GetRecord("C_4_1")!.scores);
        Assert.True(User.IsEquipedSkinSetAll(SKIN_TYPE.RAINBOW));

        // The way back works as well, since p2's record was put aside when p1 returned.
        User.ReconcileCustomInfo("p2", "Two");
        Assert.Equal(new[] { 7 }, User.GetRecord("D_4_1")!.scores);
        // File names must not show whose records they hold, so the account ids may not appear in
        // them.
        Assert.DoesNotContain(Directory.GetFiles(_world.DataPath), f => f.Contains("p1", StringComparison.Ordinal) || f.Contains("p2", StringComparison.Ordinal));
    }

    /// <summary>When the other account's record cannot be kept aside, the switch waits: nothing of it is lost.</summary>
    [Fact]
    public void A_refused_side_save_keeps_the_current_account()
    {
        User.InitCustomInfo("p1", "One");
        User.SetRecord("C_4_1", 500);
        // A folder in the place of p1's side file makes that save fail, which is the one step the
        // switch depends on.
        Directory.CreateDirectory(Path.Combine(_world.DataPath, ProfileFile.SideFileName("p1")));
        User.ReconcileCustomInfo("p2", "Two");
        Assert.Equal("p1", User._customInfo.account_id);
        Assert.Equal(new[] { 500 }, User.GetRecord("C_4_1")!.scores);
        Assert.Equal(1, User._iSaveFailures);
    }

    [Fact]
    public void Account_ids_never_become_paths()
    {
        User.InitCustomInfo("../../etc/passwd", "x");
        User.ReconcileCustomInfo("/abs\\path", "y");
        var names = Directory.GetFiles(_world.DataPath).Select(Path.GetFileName).ToList();
        // A side file name carries 16 hex digits in place of the id, so slashes and dots in an id
        // cannot reach the file system.
        Assert.All(names, n => Assert.Matches(@"^custom_info(\.[0-9a-f]{16})?\.json\.txt$", n!));
        // The two files are the main profile, now of the second account, and the side file of the
        // first.
        Assert.Equal(2, names.Count);
    }

    [Fact]
    public void Songs_and_language_titles()
    {
        User.SetLanguage(LANGUAGE.KOREAN);
        DataFixtures.Load(_world, [DataFixtures.MusicRow("A", "2_1", 1, 2), DataFixtures.MusicRow("H", "0", 1)]);
        User.SettingMusicInfo();
        // Row H is loaded with the rest but made with "0" where A has "2_1", and it must stay out
        // of the song list.
        Assert.Equal(new[] { "A" }, User._dicMusicInfo.Keys);
        var a = User.GetMusicInfo("A")!;
        Assert.Equal("A kr", a.GetTitleForLanguage());
        User.SetLanguage(LANGUAGE.ENGLISH);
        // The title follows the language at the time of the call, so the same object answers
        // differently without a reload.
        Assert.Equal("A", a.GetTitleForLanguage());
        Assert.Equal(("a", 120, false), (a.GetFileName(), a.GetBPM(), a.IsPayCost()));
        Assert.True(a.IsUsingKey(KEY_TYPE._3KEY));
        Assert.Equal("A_3_1", a.GetMusicNoteData(KEY_TYPE._3KEY, DIFFICULTY_TYPE.HARD)!.id);
        Assert.Equal(2, a.GetMusicLevel(KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY));
        Assert.Equal(3, MyMusicInfo.PageOf(24));
    }
}
