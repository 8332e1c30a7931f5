/*
 * Refuses audio outside the InputLimits bounds with InvalidDataException; Mp3Decoder calls Format
 * on the first frame's header before decoding, and Length on the frames it gathered.
 */
using Velkor.Engine.Platform;

namespace Velkor.Engine.Audio;

/// <summary>The audio readers' bounds, checked before samples are allocated or resampled.</summary>
internal static class AudioChecks
{
    public static void Format(int channels, int rate, InputLimits limits)
    {
        // Later code divides by the channel count, so zero must stop here.
        if (channels < 1 || channels > limits.MaxAudioChannels)
            throw new InvalidDataException($"{channels} channels (1 to {limits.MaxAudioChannels} are read)");
        if (rate < limits.MinAudioRate || rate > limits.MaxAudioRate)
            throw new InvalidDataException($"a sample rate of {rate} Hz ({limits.MinAudioRate} to {limits.MaxAudioRate} Hz are read)");
    }

    public static void Length(long frames, int rate, InputLimits limits)
    {
        // Exactly the limit passes; Mp3Decoder stops just past it, so the message then shows
        // roughly the limit, not the file's full length.
        if (frames > limits.MaxAudioSeconds * rate)
            throw new InvalidDataException($"{frames / (double)rate:0} s of audio (at most {limits.MaxAudioSeconds:0} s are read)");
    }
}
