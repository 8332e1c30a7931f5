using System.Globalization;
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>The ready screen's song tab: the song panel, tempo, best score and grade, and the scroll speed (1 to 10).</summary>
public sealed class SongInfoUI : Component
{
    public const int MIN_SPEED = 1;
    public const int MAX_SPEED = 10;

    public Music? music;
    public float scale = 1.17f;
    public Label? speedText;
    public PreListening? _preListening;
    public MusicNoteData? _music_note_data;
    public Label? _bpmValue;
    public Label? _textBPM, _textSpeed, _textBestScore, _textScore;
    public const int TEXT_NO_RECORD = 1014;
    public Sprite? _sprGrade;
    public Node? _objYoutubeLink;
    /// <summary>
    /// Both "0" and an empty string mean that there is no link, and the link node is then hidden.
    /// </summary>
    public string _strYoutubeLink = "0";
    /// <summary>The speed buttons.</summary>
    public Button? slower, faster;

    protected override void Start()
    {
        DEBUG.Log("[SongInfoUI.Start]");
        var info = MyGameInfo.I;
        if (_textBPM != null) _textBPM.Text = info.GetText(1010);
        if (_textSpeed != null) _textSpeed.Text = info.GetText(1011);
        if (_textBestScore != null) _textBestScore.Text = info.GetText(1012);
        if (_textScore != null) _textScore.Text = info.GetText(1013);
        SetMusicInfo();
    }

    public void SetMusicInfo()
    {
        var user = UserInfo.I;
        var song = user._musicinfoCurrPlay;
        _music_note_data = song == null ? null : MyGameInfo.I.GetMusicNoteData(song._lCurrPlayMusicNoteID);
        if (song == null || _music_note_data == null) return;
        music?.Init(-20, -1, -1, scale, scale, scale, _music_note_data, song);
        if (_bpmValue != null) _bpmValue.Text = "(" + song.GetBPM().ToString(CultureInfo.InvariantCulture) + ")";
        // A chart never played has no best score to show: say so rather than a bare "Score".
        if (_textScore != null) _textScore.Text = MyGameInfo.I.GetText(TEXT_NO_RECORD);
        _sprGrade?.Node.SetActive(false);
        var best = user.GetBestScore(_music_note_data.id);
        if (best > 0)
        {
            if (_textScore != null) _textScore.Text = Defines.GetStringCommaNum(best);
            if (_sprGrade != null)
            {
                _sprGrade.SpriteName = Defines.GetImgNameGrade(user.GetGradeByScore(best, _music_note_data.note_level));
                _sprGrade.Node.SetActive(true);
            }
        }
        var speed = user.GetGameSpeed();
        user.SetGameSpeed(speed);
        ShowSpeed(speed);
        _objYoutubeLink?.SetActive(_strYoutubeLink != "0" && _strYoutubeLink.Length > 0);
        // The chosen song is heard at once (a shipped or stored preview; the content server otherwise).
        if (_preListening != null) music?.PrelisteningDown();
    }

    /// <summary>0 slower, any other faster; the speed stays within 1 to 10.</summary>
    public void OnSpeed(int index)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var user = UserInfo.I;
        var speed = user.GetGameSpeed();
        // At 10 a faster step leaves 10, and at 1 a slower step leaves 1; the value is still
        // stored and shown again.
        if (index != 0) { if (speed <= MAX_SPEED - 1) speed++; }
        else if (speed > MIN_SPEED) speed--;
        user.SetGameSpeed(speed);
        ShowSpeed(speed);
    }

    public void OnYoutube()
    {
        if (_strYoutubeLink.Length == 0 || _strYoutubeLink == "0") return;
        DEBUG.Log("[SongInfoUI][OnYoutube] {0}", _strYoutubeLink);
    }

    private void ShowSpeed(int speed)
    {
        if (speedText != null) speedText.Text = string.Format(CultureInfo.InvariantCulture, "X {0}", speed);
    }
}
