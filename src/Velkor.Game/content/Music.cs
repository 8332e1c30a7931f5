using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Content;

/// <summary>
/// The song panel: title, artist, level, key count, difficulty, tempo class and the song's
/// picture, filled for one chart. Used by the loading screen and, later, the ready and result screens.
/// </summary>
public sealed class Music : Component
{
    public const int BPM_MARK_COUNT = 10;
    private const float TitleFontSize = 38f;

    public Label? songTitleText;
    public Label? writerText;
    public Label? levelText;
    public Label? keyText;
    public Label? difficultyText;
    /// <summary>The ten tempo-class marks; the last <c>bpm_grade</c> of them are lit.</summary>
    public Node[] bpms = [];
    public Sprite? musicSprite;
    public Node? downLoadButton;
    /// <summary>The panel's preview player, if it has one.</summary>
    public PreListening? _prelistening;
    private MusicInfo? _music;
    /// <summary>Widest the title may be before its font shrinks to fit.</summary>
    public float titleBoxWidth = 440f;

    /// <summary>Fills the panel for a chart; the picture goes to the given position and scale. Without a song, the profile's song of the chart.</summary>
    public void Init(float x, float y, float z, float sx, float sy, float sz, MusicNoteData noteData, MusicInfo? music = null)
    {
        music ??= UserInfo.I.GetMusicInfo(noteData.music_id);
        if (music == null)
        {
            DEBUG.LogError("[Music][Init][MusicInfo is failed:{0}]", noteData.music_id);
            return;
        }
        _music = music;
        var info = MyGameInfo.I;
        if (songTitleText != null)
        {
            songTitleText.Text = music.GetTitleForLanguage();
            FitTitle(songTitleText);
        }
        if (writerText != null) writerText.Text = music._music_data.maker_text_id;
        if (levelText != null)
            levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", info.GetText(8019), noteData.note_level);
        if (keyText != null) keyText.Text = info.GetStringKeyType((KEY_TYPE)noteData.key_type);
        if (difficultyText != null) difficultyText.Text = info.GetStringDifficultyType((DIFFICULTY_TYPE)noteData.diff_type);
        ShowTempoClass(music._music_data.bpm_grade);
        if (musicSprite != null)
        {
            musicSprite.SpriteName = music.GetFileName();
            musicSprite.Node.LocalPosition = new Vector3(x, y, z);
            musicSprite.Node.LocalScale = new Vector3(sx, sy, sz);
        }
        if (_prelistening != null) downLoadButton?.SetActive(false);
    }

    /// <summary>The preview button: asks first (popup 73), whose OK runs <see cref="PrelisteningDown"/>.</summary>
    public void OnPreListening() => Velkor.Screens.Popups.PopupManager.I?.OpenPopup(73);

    /// <summary>Plays the song's preview: a stored or shipped copy first, the content server otherwise.</summary>
    public void PrelisteningDown()
    {
        if (_prelistening == null || _music == null) return;
        _prelistening.Preview(_music);
        downLoadButton?.SetActive(false);
    }

    /// <summary>Hides all ten marks, then lights the last <paramref name="grade"/> of them.</summary>
    public void ShowTempoClass(long grade)
    {
        if (bpms.Length != BPM_MARK_COUNT) return;
        for (var i = 0; i < bpms.Length; i++) bpms[i].SetActive(false);
        var shown = (int)Math.Clamp(grade, 0, BPM_MARK_COUNT);
        for (var i = BPM_MARK_COUNT - shown; i < BPM_MARK_COUNT; i++) bpms[i].SetActive(true);
    }

    // A long title shrinks to fit the panel, to a size still large for a title.
    private void FitTitle(Label title)
    {
        title.FontSize = TitleFontSize;
        if (Engine != null) TextFit.Fit(title, titleBoxWidth, TitleFontSize, 20f);
    }

    /// <summary>
    /// Builds a song panel under <paramref name="parent"/>: a card with the picture on top, then
    /// title, artist, the key, difficulty and level line, and the tempo-class marks.
    /// </summary>
    public static Music Build(Node parent, string name, float x, float y)
    {
        var root = UiKit.Child(parent, name, x, y);
        var card = UiKit.Panel(root, "Card", "panel", 0, 15, 2, 500, 440, 24);
        card.Color = new Color(0.42f, 0.45f, 0.85f, 0.55f);
        var music = root.AddComponent<Music>();

        UiKit.Sprite(root, "Frame", "jacket_frame", 0, JacketY, -0.5f, JacketSize + 28, JacketSize + 28);
        music.musicSprite = UiKit.Sprite(root, "MusicSprite", null, 0, JacketY, 0, JacketSize, JacketSize);

        music.songTitleText = UiKit.Label(root, "Title", "", 0, -40, TitleFontSize);
        music.writerText = UiKit.Label(root, "Writer", "", 0, -82, 24, UiKit.TextDim);
        music.keyText = UiKit.Label(root, "Key", "", -130, -128, 26, UiKit.Accent);
        music.difficultyText = UiKit.Label(root, "Difficulty", "", 0, -128, 26, DifficultyColour);
        music.levelText = UiKit.Label(root, "Level", "", 130, -128, 26, UiKit.TextLight);

        var marks = UiKit.Child(root, "Bpm", 0, -180);
        music.bpms = new Node[BPM_MARK_COUNT];
        for (var i = 0; i < BPM_MARK_COUNT; i++)
        {
            var mx = (i - (BPM_MARK_COUNT - 1) / 2f) * 22f;
            var h = 14f + i * 2.4f;
            var back = UiKit.Sprite(marks, "Back" + i, "equalizer_bar", mx, h / 2, 0.2f, 12, h);
            back.Color = new Color(0.25f, 0.27f, 0.5f, 0.8f);
            var mark = UiKit.Sprite(marks, "Mark" + i, "equalizer_bar", mx, h / 2, 0, 12, h);
            music.bpms[i] = mark.Node;
        }
        return music;
    }

    public const float JacketSize = 208f;
    public const float JacketY = 100f;
    private static readonly Color DifficultyColour = new(1f, 0.55f, 0.85f);
}
