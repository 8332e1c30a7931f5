/*
 * Builds a popup in code and fills it from a reply that arrives later through a callback. Open
 * instantiates the template under the popup manager's node, Awake caches the labels by the child
 * names Template gave them, and Load sets the title and sends the request. The reply then lands in
 * ShowLeaderboard or ShowAchievements, which write to the cached labels and replace the footer's
 * placeholder. Renaming a child in Template without changing Awake leaves that label null, and its
 * text is then silently skipped.
 */
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Protocol;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The in-game view that stands in for the platform's leaderboard and achievement screens: the
/// best-score board's top ten with the player's own rank, or the player's unlocked achievements.
/// It shows "…" while the server answers.
/// </summary>
public sealed class LeaderboardPopup : Component, Popup
{
    public enum MODE { LEADERBOARD, ACHIEVEMENTS }

    public const int ROWS = 10;
    public const long TEXT_LEADERBOARD = 1301;
    public const long TEXT_WIN_POINTS = 1057;
    public const long TEXT_ACHIEVEMENTS = 1302;
    public const long TEXT_MY_RANK = 1303;
    public const long TEXT_EMPTY = 1304;
    public const long TEXT_UNAVAILABLE = 1305;

    private readonly Label?[] _rows = new Label?[ROWS];
    private readonly Label?[] _scores = new Label?[ROWS];
    private Label? _title;
    private Label? _footer;

    public static Template Template() => new("LeaderboardPopup", root =>
    {
        const float w = 760, h = 620;
        var panel = UiKit.Child(root, "Panel");
        UiKit.Panel(panel, "Back", "popup_panel", 0, 0, 1, w, h, 40);
        UiKit.Label(panel, "Title", "", 0, h / 2 - 56, 36);
        for (var i = 0; i < ROWS; i++)
        {
            // With h = 620 the first row sits at y = 190 and the tenth at -170, just above the
            // footer at -200, so more rows or a wider step than 40 would run into the footer.
            UiKit.Label(panel, "Row" + i, "", -w / 2 + 70, h / 2 - 120 - i * 40, 26, UiKit.TextLight, TextAlign.Left);
            UiKit.Label(panel, "Score" + i, "", w / 2 - 70, h / 2 - 120 - i * 40, 26, UiKit.Accent, TextAlign.Right);
        }
        UiKit.Label(panel, "Footer", "", 0, -h / 2 + 110, 26, UiKit.Accent);
        UiKit.Button(panel, "OK", "OK", 0, -h / 2 + 56, 260, 70, "panel", null);
        var close = UiKit.Button(panel, "Close", "", w / 2 - 44, h / 2 - 44, 56, 56, "icon_close", null);
        close.Node.Find("Label")!.Destroy();
        root.AddComponent<LeaderboardPopup>();
    });

    /// <summary>Opens the view over the current screen and asks the server for its rows.</summary>
    /// <param name="leaderboardId">The board shown in the leaderboard mode; the best-score board unless another of ours is named.</param>
    public static LeaderboardPopup? Open(MODE mode, string? leaderboardId = null)
    {
        var manager = PopupManager.I;
        if (manager == null) return null;
        var node = Template().Instantiate(manager.Node);
        node.SetActive(true);
        var popup = node.GetComponent<LeaderboardPopup>()!;
        // An id that is missing or not in LeaderboardIds.All falls back to the best-score board;
        // in achievements mode the board is passed along but has no effect.
        popup.Load(mode, leaderboardId is { } id && LeaderboardIds.All.Contains(id) ? id : LeaderboardIds.BEST_SCORE);
        return popup;
    }

    protected override void Awake()
    {
        _title = Node.Find("Panel/Title")?.GetComponent<Label>();
        _footer = Node.Find("Panel/Footer")?.GetComponent<Label>();
        for (var i = 0; i < ROWS; i++)
        {
            _rows[i] = Node.Find("Panel/Row" + i)?.GetComponent<Label>();
            _scores[i] = Node.Find("Panel/Score" + i)?.GetComponent<Label>();
        }
        var ok = Node.Find("Panel/OK")?.GetComponent<Button>();
        var close = Node.Find("Panel/Close")?.GetComponent<Button>();
        if (ok != null) ok.Clicked += _ => Close();
        if (close != null) close.Clicked += _ => Close();
        UiKit.Focus(Node, ok, close);
        Node.LocalPosition = new System.Numerics.Vector3(0, 0, -400);
    }

    protected override void OnEnable() => PopupManager.I?.AddPopup(this);

    private void Load(MODE mode, string board)
    {
        var info = MyGameInfo.I;
        var title = mode != MODE.LEADERBOARD ? TEXT_ACHIEVEMENTS : board == LeaderboardIds.WIN_POINTS ? TEXT_WIN_POINTS : TEXT_LEADERBOARD;
        if (_title != null) _title.Text = info.GetText(title);
        // The placeholder goes in before the request, so a callback that runs at once cannot have
        // its footer overwritten by it.
        if (_footer != null) _footer.Text = "…";
        if (mode == MODE.LEADERBOARD) GameServicesAccount.I.LoadLeaderboard(board, ShowLeaderboard);
        else GameServicesAccount.I.LoadAchievements(ShowAchievements);
    }

    internal void ShowLeaderboard(LeaderboardReply? reply)
    {
        // The reply can come after the popup was closed, so a node that no longer belongs to a
        // world is left alone.
        if (Node.World == null) return;
        var info = MyGameInfo.I;
        if (reply == null) { SetFooter(info.GetText(TEXT_UNAVAILABLE)); return; }
        // Runs over all ten rows, not just the entries, so with three entries rows 3 to 9 are
        // blanked; entries past the tenth are ignored.
        for (var i = 0; i < ROWS; i++)
        {
            var row = i < reply.entries.Length ? reply.entries[i] : null;
            if (_rows[i] is { } label) label.Text = row == null ? "" : $"{row.rank}.  {row.nick_name}";
            // Caps the score before the cast to int: 3,000,000,000 shows as 2,147,483,647 instead
            // of wrapping to a negative number.
            if (_scores[i] is { } score) score.Text = row == null ? "" : Defines.GetStringCommaNum((int)Math.Min(row.score, int.MaxValue));
        }
        // An empty board takes precedence over the player's rank; a rank of zero or less leaves
        // the footer blank.
        SetFooter(reply.entries.Length == 0 ? info.GetText(TEXT_EMPTY)
            : reply.my_rank > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, info.GetText(TEXT_MY_RANK), reply.my_rank) : "");
    }

    internal void ShowAchievements(AchievementListReply? reply)
    {
        if (Node.World == null) return;
        var info = MyGameInfo.I;
        if (reply == null) { SetFooter(info.GetText(TEXT_UNAVAILABLE)); return; }
        for (var i = 0; i < ROWS; i++)
        {
            var entry = i < reply.achievements.Length ? reply.achievements[i] : null;
            // Only the row labels are written here; the score labels keep the empty text from the
            // template.
            if (_rows[i] is { } label) label.Text = entry == null ? "" : "★  " + AchievementName(entry.achievement_id);
        }
        SetFooter(reply.achievements.Length == 0 ? info.GetText(TEXT_EMPTY) : "");
    }

    // The achievement table carries no names, only numbers.
    private static string AchievementName(string id) => "#" + id;

    private void SetFooter(string text)
    {
        if (_footer != null) _footer.Text = text;
    }

    public Label? Row(int i) => _rows[i];
    public Label? Score(int i) => _scores[i];
    public string Footer => _footer?.Text ?? "";

    public void Close()
    {
        PopupManager.I?.RemovePopup(this);
        PopupManager.I?.ClosePopup(Node);
    }

    /// <summary>
    /// Covers a popup destroyed without Close; after Close it may ask for the same removal again,
    /// so RemovePopup has to accept a popup already taken out.
    /// </summary>
    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
