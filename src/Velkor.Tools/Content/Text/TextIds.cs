namespace Velkor.Tools.Content.Text;

/// <summary>
/// Every text number the game asks for, and the blocks we chose for the data-driven ones.
/// The ranges are also written into the common table, so the two can never drift apart.
/// </summary>
public static class TextIds
{
    /// <summary>Numbers the screens and rules look up directly.</summary>
    public static readonly IReadOnlyList<int> Fixed =
    [
        1004, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014,
        1017, 1018, 1019, 1020, 1021, 1022, 1023, 1024, 1025, 1026, 1027, 1028, 1029,
        1032, 1033, 1037, 1038, 1039, 1040, 1041, 1042, 1043, 1044,
        1046, 1047, 1050, 1051, 1052, 1053, 1054, 1055,
        1057, 1058, 1059, 1060, 1061, 1062,
        1065, 1066, 1067, 1068, 1069, 1070, 1071, 1073,
        1075, 1076, 1077, 1078, 1079, 1080, 1081, 1082, 1083, 1084, 1085,
        1090, 1091, 1093, 1094, 1095, 1098, 1099, 1100, 1101, 1201, 1202,
        1301, 1302, 1303, 1304, 1305,
        8001, 8002, 8003, 8004, 8005, 8006, 8007, 8008,
        8013, 8014, 8015, 8016, 8017, 8018, 8019, 8802,
        8831, 8832, // the Imported disc's tab; an import's progress
        9941, // the buy chip of a priced song in the album
    ];

    /// <summary>Album tab b of a song disc is text 8810 + b; tabs 1..9 are all labelled.</summary>
    public const int AlbumTabBase = 8810;
    public const int AlbumTabCount = 9;

    /// <summary>Own-songs disc tabs 1..8: texts 8821..8828.</summary>
    public const int OwnTabBase = 8820;
    public const int OwnTabCount = 8;

    /// <summary>Language box button i (language i + 1): texts 2051..2066.</summary>
    public const int LanguageBase = 2051;

    /// <summary>Album UI tutorial steps 0..6 (9101..9107) and its shop button.</summary>
    public const int TutorialBase = 9101;
    public const int TutorialSteps = 7;
    public const int TutorialShop = 9109;

    /// <summary>Item tutorial pages (every "." becomes a line break in the popup).</summary>
    public const int ItemTutorialBase = 9119;
    public const int ItemTutorialPages = 3;

    public static readonly (int Start, int End) Tips = (9201, 9215);
    public static readonly (int Start, int End) Notices = (9301, 9308);

    /// <summary>Terms page p (1..6) is text 9400 + p, privacy page p (1..14) is text 9500 + p.</summary>
    public const int TermsBase = 9400;
    public const int TermsPages = 6;
    public const int PrivacyBase = 9500;
    public const int PrivacyPages = 14;

    /// <summary>Settings help page p (0..3) shows texts 9601 + 10p and 9602 + 10p (`_listTextHelp{p}`).</summary>
    public const int HelpBase = 9601;
    public const int HelpPages = 4;
    public const int HelpLinesPerPage = 2;

    /// <summary>VIP page i (1..7): title text 9700 + i, content text 9710 + i.</summary>
    public const int VipTitleBase = 9700;
    public const int VipContentBase = 9710;
    public const int VipPages = 7;

    /// <summary>
    /// Texts of the desktop screens (the album's key hint, game-screen labels):
    /// 9801 life label, 9802 lane keys hint ("{0}" = the keys), 9803 press-to-start hint, 9804 play
    /// button, 9805 the album's controls (bottom bar), 9806 no songs installed, 9807 the controls on a controller.
    /// </summary>
    public const int DesktopBase = 9801;
    public const int DesktopTexts = 7;

    /// <summary>
    /// Texts of the desktop additions to the settings: 9851 sync label ... 9876 close (the game's
    /// `SettingTexts` names each one), 9877 the notice's "not today", 9878 and 9879 the key-binding page's
    /// keyboard and controller columns, 9880 ... 9882 the account tab's log-out, coupon and page buttons,
    /// 9883 ... 9889 the audio page (title, key sounds, output device, output buffer, system default,
    /// "{0} frames", "Latency {0} ms").
    /// </summary>
    public const int SettingsDesktopBase = 9851;
    public const int SettingsDesktopTexts = 39;

    /// <summary>The shop's own words: 9921 buy, 9922 disc tab, 9923 skin tab, 9924 the shop's title (the game's `ShopTexts`).</summary>
    public const int ShopBase = 9921;
    public const int ShopWords = 4;

    /// <summary>
    /// The free diamonds and the sponsor break: 9951 panel title ... 9955 the gift box's collect
    /// button, 9956 ... 9959 the sponsor break, 9960 and 9961 the VIP popup.
    /// </summary>
    public const int FreeDiaBase = 9951;
    public const int FreeDiaTexts = 11;

    /// <summary>
    /// Texts of battles: 9981 the practice-battle note of the battle result, 9982 the game screen's wait
    /// for the opponent, 9983 the opponent's rematch request ("{0}" = the play-again button), 9984 this
    /// side's request.
    /// </summary>
    public const int BattleBase = 9981;
    public const int BattleTexts = 4;

    /// <summary>
    /// Texts of replays and hit timing: 9991 the hit-error bar setting, 9992 the result's replay button, 9993 the
    /// watched replay's note, 9994 its keys, 9995 the result's timing histogram title,
    /// 9996 its mean and deviation ("{0}", "{1}" = milliseconds). The game's `ReplayTexts` names each one.
    /// </summary>
    public const int ReplayBase = 9991;
    public const int ReplayTexts = 6;

    public static IEnumerable<int> HelpPage(int page) =>
        Enumerable.Range(0, HelpLinesPerPage).Select(line => HelpBase + 10 * page + line);

    /// <summary>Every number a text table must hold, ascending and without repeats.</summary>
    public static IReadOnlyList<int> Required(IEnumerable<int> shopTextIds)
    {
        var ids = new SortedSet<int>(Fixed);
        for (var b = 1; b <= AlbumTabCount; b++) ids.Add(AlbumTabBase + b);
        for (var i = 1; i <= OwnTabCount; i++) ids.Add(OwnTabBase + i);
        for (var i = 0; i < TextLanguages.All.Count; i++) ids.Add(LanguageBase + i);
        for (var i = 0; i < TutorialSteps; i++) ids.Add(TutorialBase + i);
        ids.Add(TutorialShop);
        for (var i = 0; i < ItemTutorialPages; i++) ids.Add(ItemTutorialBase + i);
        for (var i = Tips.Start; i <= Tips.End; i++) ids.Add(i);
        for (var i = Notices.Start; i <= Notices.End; i++) ids.Add(i);
        for (var p = 1; p <= TermsPages; p++) ids.Add(TermsBase + p);
        for (var p = 1; p <= PrivacyPages; p++) ids.Add(PrivacyBase + p);
        for (var p = 0; p < HelpPages; p++) ids.UnionWith(HelpPage(p));
        for (var i = 0; i < DesktopTexts; i++) ids.Add(DesktopBase + i);
        for (var i = 0; i < SettingsDesktopTexts; i++) ids.Add(SettingsDesktopBase + i);
        for (var i = 0; i < ShopWords; i++) ids.Add(ShopBase + i);
        for (var i = 0; i < BattleTexts; i++) ids.Add(BattleBase + i);
        for (var i = 0; i < ReplayTexts; i++) ids.Add(ReplayBase + i);
        for (var i = 1; i <= VipPages; i++) { ids.Add(VipTitleBase + i); ids.Add(VipContentBase + i); }
        for (var i = 0; i < FreeDiaTexts; i++) ids.Add(FreeDiaBase + i);
        ids.UnionWith(shopTextIds);
        return [.. ids];
    }
}
