/*
 * Lets the player choose a song, key count and difficulty, and hands the choice to PlayLauncher.
 * Awake collects the songs, restores the last choice, builds the widgets and then calls Refresh.
 * Buttons and keys change the same three fields (_index, _keys, _difficulty) and call Refresh,
 * which redraws everything from them, so a new way of choosing must do the same. Play turns the
 * fields into a request; when it is accepted, the screen change removes this screen.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// A plain song choice standing where the album will be: pick a song (Left/Right), the key count
/// (3/4/5) and the difficulty (Up/Down), then play (Enter). "Back to the album" leads here.
/// </summary>
public sealed class SongChoiceScreen : Component
{
    /// <summary>
    /// Filled once in Awake, in the music table's order.
    /// </summary>
    private readonly List<MusicInfo> _songs = [];
    /// <summary>
    /// Stays within 0 to Count - 1 while there are songs; with none it is not used to index.
    /// </summary>
    private int _index;
    private KEY_TYPE _keys = KEY_TYPE._4KEY;
    /// <summary>
    /// The player's own pick, kept while 3 keys is chosen although easy is then shown and played.
    /// With hard picked, going to 3 keys shows easy and going back to 4 shows hard again.
    /// </summary>
    private DIFFICULTY_TYPE _difficulty = DIFFICULTY_TYPE.NORMAL;
    private Sprite? _jacket;
    private Label? _title, _artist, _details, _counter;
    private readonly Button?[] _keyButtons = new Button?[3];
    private readonly Button?[] _difficultyButtons = new Button?[3];

    /// <summary>
    /// Instances are looked up by this template name, so it must differ from that of any other
    /// screen registered alongside it.
    /// </summary>
    public static Template Create() => new("Album", root => root.AddComponent<SongChoiceScreen>());

    public MusicInfo? Current => _songs.Count == 0 ? null : _songs[_index];
    public KEY_TYPE Keys => _keys;
    public DIFFICULTY_TYPE Difficulty => _difficulty;

    protected override void Awake()
    {
        var user = UserInfo.I;
        // The profile's song entries are made on demand; without them the loop below would find no
        // songs.
        if (user._dicMusicInfo.Count == 0) user.SettingMusicInfo();
        foreach (var data in GameDataManager.I._listMusicData)
            if (user.GetMusicInfo(data.id) is { } info) _songs.Add(info);
        if (PlayLauncher.Current is { } last)
        {
            // FindIndex gives -1 when the last song is no longer listed, and Max turns that into
            // the first song. The title compares equal to an ID because PlayLauncher stores the
            // resolved ID in it.
            _index = Math.Max(0, _songs.FindIndex(s => s.GetMusicID() == last.Title));
            _keys = last.Keys;
            _difficulty = last.Difficulty;
        }
        else
        {
            // Nothing has been played yet, so the profile decides. Values this screen has no
            // button for fall back to 4 keys and normal.
            _keys = user.GetKeyType() is KEY_TYPE._3KEY or KEY_TYPE._4KEY or KEY_TYPE._5KEY ? user.GetKeyType() : KEY_TYPE._4KEY;
            _difficulty = user.GetDifficultyType() is >= DIFFICULTY_TYPE.EASY and <= DIFFICULTY_TYPE.HARD ? user.GetDifficultyType() : DIFFICULTY_TYPE.NORMAL;
        }
        // Build must come before Refresh, which writes into the widgets made there.
        Build();
        Refresh();
        // The loading screen hides the menu background; this screen brings it back.
        BGManager.Instance?.SetBG(MODE_INDEX.ALBUM);
    }

    private void Build()
    {
        var root = Node;
        UiKit.Label(root, "Heading", "VELKOR", 0, 300, 44, UiKit.Accent);
        UiKit.Panel(root, "Card", "panel", 0, 20, 1, 900, 430, 40);
        UiKit.Sprite(root, "JacketFrame", "jacket_frame", -250, 40, 0.2f, 300, 300);
        _jacket = UiKit.Sprite(root, "Jacket", null, -250, 40, 0, 280, 280);
        _title = UiKit.Label(root, "Title", "", 40, 150, 40, align: TextAlign.Left);
        _artist = UiKit.Label(root, "Artist", "", 40, 100, 26, UiKit.TextDim, TextAlign.Left);
        _details = UiKit.Label(root, "Details", "", 40, 50, 24, UiKit.TextDim, TextAlign.Left);
        _counter = UiKit.Label(root, "Counter", "", 0, -175, 20, UiKit.TextDim);

        var prev = UiKit.Button(root, "Prev", "◀", -520, 20, 72, 120);
        prev.Clicked += _ => Step(-1);
        var next = UiKit.Button(root, "Next", "▶", 520, 20, 72, 120);
        next.Clicked += _ => Step(1);

        for (var k = 3; k <= 5; k++)
        {
            // A copy made inside the loop, so each handler keeps its own key count; the loop
            // variable itself is shared and would read 6 by the time of a click.
            var key = (KEY_TYPE)k;
            // Buttons stand at x = 100, 250 and 400; at 140 wide they leave gaps of 10. The enum's
            // number is the key count, which Refresh also relies on.
            var b = UiKit.Button(root, "Keys" + k, MyGameInfo.I.GetStringKeyType(key), 100 + (k - 3) * 150, -20, 140, 60, textSize: 22);
            b.Clicked += _ => { _keys = key; Refresh(); };
            _keyButtons[k - 3] = b;
        }
        for (var d = 1; d <= 3; d++)
        {
            // Copied for the handler, as with the keys above. Difficulties count from 1 (easy) to
            // 3 (hard), stored in slots 0 to 2.
            var diff = (DIFFICULTY_TYPE)d;
            var b = UiKit.Button(root, "Difficulty" + d, DifficultyName(diff), 100 + (d - 1) * 150, -95, 140, 60, textSize: 22);
            b.Clicked += _ => { _difficulty = diff; Refresh(); };
            _difficultyButtons[d - 1] = b;
        }

        var play = UiKit.Button(root, "Play", MyGameInfo.I.GetText(9804), 0, -260, 320, 88, "button_pink", "button_pink_press", textSize: 34);
        play.Clicked += _ => Play();
        UiKit.Label(root, "Hint", MyGameInfo.I.GetText(9805), 0, -330, 20, UiKit.TextDim);
    }

    private static string DifficultyName(DIFFICULTY_TYPE d) => MyGameInfo.I.GetStringDifficultyType(d);

    private void Step(int delta)
    {
        if (_songs.Count == 0) return;
        // Wraps at both ends. Adding Count first keeps the remainder from going negative: with 10
        // songs, index 0 and delta -1 give 9 % 10 = 9, and index 9 and delta 1 give 10 % 10 = 0.
        _index = (_index + delta + _songs.Count) % _songs.Count;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.TITLE_DISK_MOVE);
        Refresh();
    }

    private void Refresh()
    {
        var song = Current;
        if (song == null)
        {
            // With no songs only the title changes, to a message; the other labels stay blank as
            // built.
            if (_title != null) _title.Text = MyGameInfo.I.GetText(9806);
            return;
        }
        // A 3-key chart exists at easy only.
        var difficulty = _keys == KEY_TYPE._3KEY ? DIFFICULTY_TYPE.EASY : _difficulty;
        if (_jacket != null) _jacket.SpriteName = song.GetFileName();
        if (_title != null) _title.Text = song.GetTitleForLanguage();
        if (_artist != null) _artist.Text = song._music_data.maker_text_id;
        var level = song.GetMusicLevel(_keys, difficulty);
        if (_details != null) _details.Text = string.Format(CultureInfo.InvariantCulture, "BPM {0} · Lv.{1}", song.GetBPM(), level);
        for (var i = 0; i < 3; i++)
        {
            Mark(_keyButtons[i], (int)_keys == i + 3);
            // Slot i stands for difficulty i + 1. With 3 keys only slot 0, easy, stays enabled,
            // and it is also the one marked as chosen.
            Mark(_difficultyButtons[i], (int)difficulty == i + 1, enabled: _keys != KEY_TYPE._3KEY || i == 0);
        }
        if (_counter != null) _counter.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _index + 1, _songs.Count);
    }

    /// <summary>The chosen option shows pink; an option the chart does not have is dimmed.</summary>
    private static void Mark(Button? button, bool chosen, bool enabled = true)
    {
        if (button == null) return;
        var sprite = chosen ? "button_pink" : "button_base";
        button.NormalSprite = sprite;
        button.PressedSprite = sprite + "_press";
        // Sets the picture on the node as well as the button's own sprites, since the dimming
        // exists only on the face.
        if (button.Node.GetComponent<Sprite>() is { } face)
        {
            face.SpriteName = sprite;
            face.Alpha = enabled ? 1f : 0.35f;
        }
        button.Interactable = enabled;
    }

    private void Play()
    {
        var song = Current;
        if (song == null) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
        // The same rule as in Refresh, so the chart that starts is the one on show.
        var difficulty = _keys == KEY_TYPE._3KEY ? DIFFICULTY_TYPE.EASY : _difficulty;
        // Auto-play carries over from the last request and is off when there was none. If Start
        // finds no chart it logs that and this screen stays.
        PlayLauncher.Start(new PlayRequest(song.GetMusicID(), _keys, difficulty, PlayLauncher.Current?.Auto ?? false));
    }

    protected override void Update()
    {
        var input = Engine!.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            // An open popup gets Escape first; only when nothing handled it does the quit question
            // open.
            if (!PopupManager.HandleBack()) PopupManager.I?.OpenPopupSpecial(POPUP_TYPE.APP_QUIT);
            return;
        }
        // Keys do not reach the song choice behind an open popup. A missing popup manager counts
        // as no popup.
        if (PopupManager.I?.CheckPopup() == true) return;
        // Every press of the frame in order: three quick presses move three songs.
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != InputKind.KeyDown) continue;
            switch (e.Key)
            {
                // Left, Right, Up and Down also accept auto-repeat, so holding them keeps moving;
                // the number keys, Enter and Space need a fresh press.
                case Key.Left: Step(-1); break;
                case Key.Right: Step(1); break;
                case Key.Num3 when !e.Repeat: _keys = KEY_TYPE._3KEY; Refresh(); break;
                case Key.Num4 when !e.Repeat: _keys = KEY_TYPE._4KEY; Refresh(); break;
                case Key.Num5 when !e.Repeat: _keys = KEY_TYPE._5KEY; Refresh(); break;
                // Stops at hard, and Down stops at easy, rather than wrapping as the songs do.
                case Key.Up when _difficulty < DIFFICULTY_TYPE.HARD: _difficulty++; Refresh(); break;
                case Key.Down when _difficulty > DIFFICULTY_TYPE.EASY: _difficulty--; Refresh(); break;
                // Returns at once, because a successful Play has already replaced this screen and
                // later events of the frame must not act on it.
                case Key.Enter or Key.Space when !e.Repeat: Play(); return;
            }
        }
    }
}
