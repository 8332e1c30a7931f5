using Velkor.Data;

namespace Velkor.Profile;

/// <summary>The run-time wrapper of one song over its MusicData row.</summary>
public sealed class MusicInfo
{
    public string _lID;
    public MusicData _music_data;
    /// <summary>Chart id chosen for the next play.</summary>
    public string _lCurrPlayMusicNoteID = "";

    public MusicInfo(MusicData musicData)
    {
        _music_data = musicData;
        _lID = musicData.id;
    }

    public string GetMusicID() => _lID;
    public string GetFileName() => _music_data.file_name;
    public string GetTitle() => _music_data.title_text_id;
    public string GetTitleForLanguage() =>
        UserInfo.I.GetLanguage() == LANGUAGE.KOREAN ? _music_data.title_text_id_kr : _music_data.title_text_id;
    public int GetBPM() => _music_data.bbppmm;

    /// <summary>True when the song's music pack comes from the content server (and is cached).</summary>
    public bool IsPayCost() => _music_data.pay_cost > 0;
    public int GetPrice() => _music_data.pay_cost;

    public bool IsUsingKey(KEY_TYPE key) => _music_data.include_key.Contains((long)key);
    public MusicNoteData? GetMusicNoteData(KEY_TYPE key, DIFFICULTY_TYPE diff) => MyGameInfo.I.GetMusicNoteData(_lID, key, diff);
    public int GetMusicLevel(KEY_TYPE key, DIFFICULTY_TYPE diff) => GetMusicNoteData(key, diff)?.note_level ?? 0;
}
