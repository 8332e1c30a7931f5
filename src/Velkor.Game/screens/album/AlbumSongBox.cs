/*
 * Fills one cell of the album grid from a song, a key type and a difficulty. SettingAlbum stores
 * the three and calls Refresh, which hides the markers and then lets each setter work out its own
 * part from the stored fields, the player's profile and the owned songs. A widget reference that
 * is null only skips its own step. The glow also uses up state held in UserInfo, so refreshing a
 * box can change what boxes refreshed later show.
 */
using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>One song of the album's grid: picture, title, the chart's level and best grade, and the price of a priced song not bought yet.</summary>
public sealed class AlbumSongBox : Component
{
    public const float JACKET_SCALE = 0.61f;

    public Sprite? sprite;
    public Sprite? maskSprite;
    public Sprite? sprGrade;
    public Label? _textMusicLevel;
    public Label? _songTitle;
    public MusicInfo? _music_info;
    public KEY_TYPE _eKeyType;
    public DIFFICULTY_TYPE _eDifficultyType;
    public Node? _goNew, _goLock, _goBuy;
    /// <summary>The price on the buy chip (<see cref="_goBuy"/>).</summary>
    public Label? _labelPrice;
    public Node? _goEffectUnlock;
    public bool isComplete;
    public Button? button;

    public void SettingAlbum(MusicInfo music_info, KEY_TYPE eKeyType, DIFFICULTY_TYPE eDifficultyType)
    {
        _music_info = music_info;
        _eKeyType = eKeyType;
        _eDifficultyType = eDifficultyType;
        Refresh();
    }

    public void Refresh()
    {
        // Hiding comes first because SetPrice and ShowUnlockEffect switch their nodes back on; a
        // reused box would otherwise keep the last song's markers.
        _goNew?.SetActive(false);
        _goLock?.SetActive(false);
        _goBuy?.SetActive(false);
        _goEffectUnlock?.SetActive(false);
        SetPrice();
        SetSprite();
        SetGrade();
        SetMusicLevel();
        if (_songTitle != null && _music_info != null) _songTitle.Text = _music_info.GetTitleForLanguage();
        ShowUnlockEffect();
    }

    public void SetSprite()
    {
        if (sprite == null || _music_info == null) return;
        sprite.SpriteName = _music_info.GetFileName();
        // Only Y is kept from the layout; X and Z are overwritten on each refresh.
        sprite.Node.LocalPosition = new Vector3(0, sprite.Node.LocalPosition.Y, -1);
        sprite.Node.LocalScale = new Vector3(JACKET_SCALE, JACKET_SCALE, 1);
    }

    public void SetGrade()
    {
        if (sprGrade == null) return;
        // Hidden before the lookups, so a missing chart or a score of 0 leaves no grade from an
        // earlier song.
        sprGrade.Node.SetActive(false);
        var chart = _music_info?.GetMusicNoteData(_eKeyType, _eDifficultyType);
        if (chart == null) return;
        var score = UserInfo.I.GetBestScore(chart.id);
        if (score <= 0) return;
        sprGrade.SpriteName = Defines.GetImgNameGrade(UserInfo.I.GetGradeByScore(score, chart.note_level));
        sprGrade.Node.SetActive(true);
    }

    public void SetMusicLevel()
    {
        if (_textMusicLevel == null || _music_info == null) return;
        var info = MyGameInfo.I;
        // A song without this key type shows text 8008 in place of a level.
        if (!_music_info.IsUsingKey(_eKeyType))
        {
            _textMusicLevel.Text = info.GetText(8008);
            return;
        }
        var level = _music_info.GetMusicLevel(_eKeyType, _eDifficultyType);
        // Level 12 gives text 8007 followed directly by 12; 0 or below gives an empty label.
        _textMusicLevel.Text = level <= 0 ? "" : string.Format(CultureInfo.InvariantCulture, "{0}{1}", info.GetText(8007), level);
    }

    /// <summary>A priced song the player has not bought shows its price and "BUY" on a chip.</summary>
    public void SetPrice()
    {
        if (_goBuy == null || _music_info == null) return;
        var forSale = OwnedMusic.I.IsForSale(_music_info);
        _goBuy.SetActive(forSale);
        if (forSale && _labelPrice != null) _labelPrice.Text = Defines.GetStringCommaNum(_music_info.GetPrice());
    }

    public void SetMessageIndex(int index)
    {
        if (button != null) button.MessageIndex = index;
    }

    // A song just bought, or a chart just unlocked, glows once.
    private void ShowUnlockEffect()
    {
        var user = UserInfo.I;
        if (!user._bUnlockEffect || _music_info == null) return;
        // Matches the song whatever chart is shown, and the length test keeps an id already
        // cleared from matching.
        if (user._iBuyedMusicID.Length > 0 && user._iBuyedMusicID == _music_info.GetMusicID())
        {
            _goEffectUnlock?.SetActive(true);
            user._iBuyedMusicID = "";
            user._bUnlockEffect = false;
        }
        var chart = _music_info.GetMusicNoteData(_eKeyType, _eDifficultyType);
        // Matches by chart id, so key type and difficulty must fit too. The list is not emptied
        // here; clearing the flag is what stops a second glow.
        if (user._list_music_note_dataUnlock.Count > 0 && chart != null && user._list_music_note_dataUnlock.Exists(n => n.id == chart.id))
        {
            _goEffectUnlock?.SetActive(true);
            user._bUnlockEffect = false;
        }
    }
}
