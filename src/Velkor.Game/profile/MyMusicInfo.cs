namespace Velkor.Profile;

/// <summary>Shape of the my-music album: 8 tabs of 12 songs.</summary>
public static class MyMusicInfo
{
    public const int tap_count = 8;
    public const int music_count = 12;

    /// <summary>The my-music disc page of the n-th bookmarked song (n counted from 0 before adding).</summary>
    public static int PageOf(int n) => n / music_count + 1;
}
