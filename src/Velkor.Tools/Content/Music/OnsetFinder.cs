using Velkor.Engine.Audio;

namespace Velkor.Tools.Content.Music;

/// <summary>Finds a sharp onset after silence in decoded audio.</summary>
public static class OnsetFinder
{
    /// <summary>
    /// First frame in [from, to) whose level reaches half of the loudest level in that window, or -1 when the
    /// window is silent. Half the peak is well above the encoder's pre-echo and well below the attack.
    /// </summary>
    public static int FirstOnset(DecodedAudio audio, int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(audio.FrameCount, to);
        var ch = audio.Channels;
        var peak = 0f;
        for (var f = from; f < to; f++)
            for (var c = 0; c < ch; c++) peak = MathF.Max(peak, MathF.Abs(audio.Samples[f * ch + c]));
        if (peak < 0.01f) return -1;
        var threshold = peak * 0.5f;
        for (var f = from; f < to; f++)
            for (var c = 0; c < ch; c++)
                if (MathF.Abs(audio.Samples[f * ch + c]) >= threshold) return f;
        return -1;
    }

    /// <summary>The onset near <paramref name="expectedFrame"/> (within ±<paramref name="radiusFrames"/>).</summary>
    public static int OnsetNear(DecodedAudio audio, int expectedFrame, int radiusFrames) =>
        FirstOnset(audio, expectedFrame - radiusFrames, expectedFrame + radiusFrames);
}
