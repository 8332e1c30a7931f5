/*
 * Runs one popup in two modes, chosen by the flag given to Init: offering a song for sale, or
 * announcing an unlocked chart. Open checks the song and the popup layer, replaces a purchase
 * popup that is already up, and hands over to Init, which shows the node groups of the chosen
 * mode. Buying does not happen here: OnBuyMusic passes the song and the bought callback to
 * PopupPrice, whose OK closes this popup through Current and starts the purchase. OnClose and OnOK
 * run the caller's close handler before the popup goes, while Close alone does not.
 */
using System.Globalization;
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// The song purchase popup: the song's picture, its 4-key easy chart, tempo and price, a preview
/// and the buy button (which asks for confirmation with the price popup); or, after a play
/// unlocked a chart, the unlock notice with an OK.
/// </summary>
public sealed class PopupBuyMusic : Component, Popup
{
    public Label? _labelBPM, _labelBPMValue, _labelOK, _labelPreview, _labelMusicInfo, _labelUnlock, _labelPrice;
    public Node? _goPreviewInfo, _goBuyButton, _goUnlockInfo, _goOKButton;
    public Sprite? _sprAlbum;
    public Music? music;
    public MusicInfo? _music_info;
    public bool _bUnlockMusic;
    /// <summary>
    /// Runs when the player leaves through the close or OK button, not when Close is called
    /// directly.
    /// </summary>
    public Action? _popupCloseHandler;
    /// <summary>What runs once the song is bought (the album unlocks it).</summary>
    public Action? _onBought;

    public static PopupBuyMusic? Current
    {
        // Searches the layer's list on each read instead of keeping a static reference, and gives
        // the first match, or null when there is no layer or no such popup.
        get
        {
            var layer = PopupManager.I;
            if (layer == null) return null;
            foreach (var p in layer.popupList)
                if (p is PopupBuyMusic buy) return buy;
            return null;
        }
    }

    /// <summary>
    /// Opens the purchase of a song (its id is its title); <paramref name="onBought"/> runs once the
    /// server has sold it. Null when the song is unknown or the popup layer is missing.
    /// </summary>
    public static PopupBuyMusic? Open(string musicId, Action? onBought = null, Action? onClose = null)
    {
        // Both lookups come before the old popup is closed, so a failed call leaves the one on
        // screen untouched.
        var song = UserInfo.I.GetMusicInfo(musicId);
        var layer = PopupManager.I;
        if (song == null || layer == null)
        {
            DEBUG.LogError("[PopupBuyMusic][Open][MusicInfo is failed:{0}]", musicId);
            return null;
        }
        // One at a time: a second song replaces the first.
        Current?.Close();
        var node = layer.AttachPopup(ShopTemplates.BuyMusic().Instantiate(null));
        var popup = node.GetComponent<PopupBuyMusic>()!;
        popup._onBought = onBought;
        // The false selects the purchase layout with preview, price and buy button.
        popup.Init(song, false, onClose);
        return popup;
    }

    protected override void Awake()
    {
        var n = Node;
        _labelBPM = n.Find("Panel/BPM")?.GetComponent<Label>();
        _labelBPMValue = n.Find("Panel/BPMValue")?.GetComponent<Label>();
        _labelMusicInfo = n.Find("Panel/MusicInfo")?.GetComponent<Label>();
        _labelPrice = n.Find("Panel/PreviewInfo/Price")?.GetComponent<Label>();
        _goPreviewInfo = n.Find("Panel/PreviewInfo");
        _labelPreview = n.Find("Panel/PreviewInfo/Preview/Label")?.GetComponent<Label>();
        _goBuyButton = n.Find("Panel/Buy");
        _goUnlockInfo = n.Find("Panel/UnlockInfo");
        _labelUnlock = n.Find("Panel/UnlockInfo/Text")?.GetComponent<Label>();
        _goOKButton = n.Find("Panel/OK");
        _labelOK = n.Find("Panel/OK/Label")?.GetComponent<Label>();
        music = n.Find("Panel/Music")?.GetComponent<Music>();
        _sprAlbum = music?.musicSprite;
        // Wires one button by its path; a missing node gives null and is skipped rather than
        // throwing.
        Button? B(string path, Action click)
        {
            var b = n.Find(path)?.GetComponent<Button>();
            if (b != null) b.Clicked += _ => click();
            return b;
        }
        var preview = B("Panel/PreviewInfo/Preview", OnPreview);
        var buy = B("Panel/Buy", OnBuyMusic);
        var ok = B("Panel/OK", OnOK);
        var close = B("Panel/Close", OnClose);
        UiKit.Focus(n, buy, ok, preview, close);
        var info = MyGameInfo.I;
        if (_labelBPM != null) _labelBPM.Text = info.GetText(1010);
        if (_labelOK != null) _labelOK.Text = info.GetText(1009);
        UiKit.SetText(_goBuyButton, info.GetText(ShopTexts.Buy));
    }

    /// <summary>
    /// Fills the popup for one song. Awake must have run first, since the labels and groups used
    /// here are looked up there.
    /// </summary>
    public void Init(MusicInfo music_info, bool bUnlockMusic, Action? popupCloseHandler)
    {
        _music_info = music_info;
        _bUnlockMusic = bUnlockMusic;
        _popupCloseHandler = popupCloseHandler;
        PopupManager.I?.AddPopup(this);
        // All four groups are hidden first, then each mode shows its own two, so nothing from the
        // template or an earlier Init stays visible.
        _goPreviewInfo?.SetActive(false);
        _goBuyButton?.SetActive(false);
        _goUnlockInfo?.SetActive(false);
        _goOKButton?.SetActive(false);
        var info = MyGameInfo.I;
        if (_sprAlbum != null) _sprAlbum.SpriteName = music_info.GetFileName();
        // The chart the album is showing (its key count and difficulty), so the popup names what the player chose.
        var user = UserInfo.I;
        // A song without a chart for the player's current key count and difficulty falls back to
        // 4-key easy. If that is missing too, the jacket is not initialised, but the rest of the
        // popup is still filled.
        var chart = music_info.GetMusicNoteData(user.GetKeyType(), user.GetDifficultyType())
            ?? music_info.GetMusicNoteData(KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY);
        if (chart != null) music?.Init(0, Music.JacketY, 0, 1, 1, 1, chart, music_info);
        if (_labelBPMValue != null) _labelBPMValue.Text = music_info.GetBPM().ToString(CultureInfo.InvariantCulture);
        if (_labelPreview != null) _labelPreview.Text = info.GetText(1065);
        if (bUnlockMusic)
        {
            _goUnlockInfo?.SetActive(true);
            _goOKButton?.SetActive(true);
            // The notice text comes from the first entry of the player's unlock list, not from the
            // song passed in.
            var unlocked = UserInfo.I._list_music_note_dataUnlock;
            // The OK button is already visible at this point, so the popup can still be dismissed
            // when the list is empty.
            if (unlocked.Count == 0)
            {
                DEBUG.LogError("[MusicNoteData is failed.]");
                return;
            }
            // Only the key count picks the text: 3 keys give 1067, 4 keys 1068, and any other
            // value 1070.
            if (_labelUnlock != null)
                _labelUnlock.Text = info.GetText((KEY_TYPE)unlocked[0].key_type switch
                {
                    KEY_TYPE._3KEY => 1067,
                    KEY_TYPE._4KEY => 1068,
                    _ => 1070,
                });
        }
        else
        {
            if (_labelMusicInfo != null) _labelMusicInfo.Text = info.GetText(1066);
            _goPreviewInfo?.SetActive(true);
            _goBuyButton?.SetActive(true);
        }
        // The price label sits inside PreviewInfo, so it is seen only in purchase mode even though
        // the text is set in both.
        if (_labelPrice != null) _labelPrice.Text = Defines.GetStringCommaNum(music_info.GetPrice());
    }

    public void OnBuyMusic()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (_music_info == null) return;
        // The connection is checked before the price is asked, so an offline player gets a notice
        // instead of a confirmation.
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(77);
            return;
        }
        // PopupPrice.SetData reads these arguments by position: price, shop item, song, callback.
        // The null keeps the shop item's place, so the song stays third.
        PopupManager.I?.OpenPopup(PopupPrice.POPUP_PRICE, _music_info.GetPrice(), null, _music_info, _onBought);
    }

    private void OnPreview()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        music?.PrelisteningDown();
    }

    public void OnClose()
    {
        // Only a preview that is playing is replaced by the base music; otherwise the current
        // music is left alone.
        if (BGM.Instance?.CheckPrelistening() == true) BGM.Instance.Play(BGM_INDEX.BASE);
        _popupCloseHandler?.Invoke();
        Close();
    }

    public void OnOK()
    {
        DEBUG.Log("[OnOK]");
        _popupCloseHandler?.Invoke();
        Close();
    }

    /// <summary>
    /// Bare removal, also used when Open replaces the popup and when PopupPrice confirms; it
    /// neither runs the close handler nor touches the music.
    /// </summary>
    public void Close()
    {
        PopupManager.I?.RemovePopup(this);
        PopupManager.I?.ClosePopup(Node);
    }

    /// <summary>
    /// Covers a node destroyed without Close, so the layer does not keep an entry for it.
    /// </summary>
    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
