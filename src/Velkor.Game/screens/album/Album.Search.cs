/*
 * Runs the album's search by level, title or artist. OnSearch opens a text input, StepSearchInput
 * is asked by Update each frame until the input is cancelled or complete, and a complete text goes
 * to SettingAlbumListSearch, which replaces the grid's boxes with the matches. While _input is
 * set, the album's other keys are held back.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

public sealed partial class Album
{
    /// <summary>A search button: 0 level, 1 title, 2 artist.</summary>
    public void OnSearch(int iIndex)
    {
        DEBUG.Log("[OnSearch][Index:{0}]", iIndex);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var info = MyGameInfo.I;
        var hint = "";
        switch (iIndex)
        {
            case 0: _eCurrSearchType = SEARCH_TYPE.LEVEL; hint = info.GetText(1073); break;
            case 1: _eCurrSearchType = SEARCH_TYPE.TITLE; hint = info.GetText(1061); break;
            case 2: _eCurrSearchType = SEARCH_TYPE.ARTIST; hint = info.GetText(1062); break;
        }
        _input?.Close();
        _input = InputBase.CreateInput(E_InputType.TOUCH_SREEN, inputParent ?? Node);
        if (_input.Field == null)
        {
            DEBUG.LogWarning("Input is failed");
            _input.Close();
            _input = null;
            return;
        }
        _input.OpenInputEditor(hint);
        var user = UserInfo.I;
        // The place stored in the profile goes back to the start, so SetSongBoxPos later puts the
        // results at the left end.
        user._iDiscModeNum = 0;
        user._iTabNumber = 0;
        user._iIndexSongBox = 0;
        _searching = true;
    }

    // The input is asked every frame; a finished one is used once and dropped.
    private bool StepSearchInput()
    {
        if (_input == null) return false;
        _input.Step(Engine!.Input);
        if (_input.IsCancelled)
        {
            _input.Close();
            _input = null;
            return true;
        }
        if (!_input.IsComplete()) return true;
        var text = _input.GetInputText().Trim();
        _input.Close();
        _input = null;
        // A single character is enough for a level such as 7, but a title or artist needs two; a
        // shorter text empties the grid and shows the guide.
        var shortest = _eCurrSearchType == SEARCH_TYPE.LEVEL ? 1 : 2;
        if (text.Length < shortest)
        {
            ReleaseBoxes();
            SetSongBoxPos(false);
            _goSearchGuide?.SetActive(true);
        }
        else SettingAlbumListSearch(_eCurrSearchType, text);
        FocusBox(0);
        // True in this last frame too, so the key that finished the input does not also act on the
        // grid.
        return true;
    }

    public void SettingAlbumListSearch(SEARCH_TYPE eSearchType, string strSearch)
    {
        ReleaseBoxes();
        var data = GameDataManager.I;
        var result = new List<string>();
        switch (eSearchType)
        {
            case SEARCH_TYPE.LEVEL:
                // Text that is no number, like a level of 0 or below, leaves the result empty and
                // so shows the guide.
                if (!int.TryParse(strSearch, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
                {
                    DEBUG.Log("[Search level Failed:{0}]", strSearch);
                    break;
                }
                if (level <= 0) break;
                // One song can have several charts of the same level; its id is listed once.
                foreach (var chart in data._listMusicNoteData)
                    if (chart.note_level == level && !result.Contains(chart.music_id)) result.Add(chart.music_id);
                break;
            case SEARCH_TYPE.TITLE:
            case SEARCH_TYPE.ARTIST:
                // Both sides are lowered, so "LOVE" also finds "lovely".
                var wanted = strSearch.ToLowerInvariant();
                foreach (var music in data._listMusicData)
                {
                    var field = eSearchType == SEARCH_TYPE.TITLE ? music.title_text_id : music.maker_text_id;
                    if (field.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal)) result.Add(music.id);
                }
                break;
            default:
                DEBUG.LogError("[SearchType is failed][SearchType:{0}]", (int)eSearchType);
                return;
        }
        _goSearchGuide?.SetActive(result.Count == 0);
        var user = UserInfo.I;
        foreach (var id in result)
        {
            var music = user.GetMusicInfo(id);
            if (music == null || !music.IsUsingKey(_eCurrKeyType)) continue;
            songBoxes.Get().SettingAlbum(music, _eCurrKeyType, _eCurrDifficultyType);
        }
        // Has SetSongBoxPos place the grid by the stored box index, which OnSearch set to 0.
        _isSetCur = false;
        SetSongBoxPos(false);
    }

    /// <summary>Whether a search input is open.</summary>
    public bool IsSearching => _input != null && _searching;
}
