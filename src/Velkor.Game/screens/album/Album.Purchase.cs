using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Shop;

namespace Velkor.Screens;

/// <summary>The album's side of a priced song: a box of a song not bought yet sells it instead of opening the ready screen.</summary>
public sealed partial class Album
{
    /// <summary>Opens the purchase of a priced song the player has not bought; false for any other song.</summary>
    private bool OfferPurchase(MusicInfo music)
    {
        if (!OwnedMusic.I.IsForSale(music)) return false;
        DEBUG.Log("[Album][OfferPurchase][{0}][price:{1}]", music.GetMusicID(), music.GetPrice());
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        OpenBuyMusic(music);
        return true;
    }

    private static void OpenBuyMusic(MusicInfo music) => PopupBuyMusic.Open(music.GetMusicID(), () => OnMusicBought(music));

    /// <summary>A song the server has just sold: owned from now on, and its box glows once.</summary>
    public static void OnMusicBought(MusicInfo music)
    {
        var user = UserInfo.I;
        user._iBuyedMusicID = music.GetMusicID();
        user._bUnlockEffect = true;
        OwnedMusic.I.Add(music.GetMusicID());
    }
}
