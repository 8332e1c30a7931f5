using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>The song of the result: jacket, title, artist, level, key count and difficulty of the chart played.</summary>
public sealed class ResultSongPanel : Component
{
    public const int TEXT_LEVEL = 8019;

    public Sprite? musicSprite;
    public Label? songTitleText;
    public Label? writerText;
    public Label? levelText;
    public Label? keyText;
    public Label? difficultyText;

    /// <summary>Places the panel and fills it for a chart; without a song the profile's song of the chart is used.</summary>
    public void Init(float x, float y, float z, float scale, MusicNoteData? chart, MusicInfo? song = null)
    {
        Node.LocalPosition = new Vector3(x, y, z);
        Node.LocalScale = new Vector3(scale, scale, 1);
        if (chart == null) return;
        song ??= UserInfo.I.GetMusicInfo(chart.music_id);
        var info = MyGameInfo.I;
        if (song != null)
        {
            if (songTitleText != null) songTitleText.Text = song.GetTitleForLanguage();
            if (writerText != null) writerText.Text = song._music_data.maker_text_id;
            if (musicSprite != null) musicSprite.SpriteName = song.GetFileName();
        }
        if (levelText != null) levelText.Text = info.GetText(TEXT_LEVEL) + chart.note_level;
        if (keyText != null) keyText.Text = info.GetStringKeyType((KEY_TYPE)chart.key_type);
        if (difficultyText != null) difficultyText.Text = info.GetStringDifficultyType((DIFFICULTY_TYPE)chart.diff_type);
    }
}
