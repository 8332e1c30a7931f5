namespace Velkor.Engine.Audio;

/// <summary>Turns file bytes into a clip by their kind: MP3, 16-bit PCM WAVE or Ogg Vorbis.</summary>
public static class AudioDecoders
{
    public static AudioClip Decode(string name, byte[] data)
    {
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return WavReader.Read(name, data);
        if (OggDecoder.IsOgg(data)) return FromDecoded(name, OggDecoder.Decode(data));
        return DecodeMp3(name, data);
    }

    public static AudioClip DecodeMp3(string name, byte[] data)
    {
        var decoded = Mp3Decoder.Decode(data);
        return AudioClip.FromPcm(name, decoded.Samples, decoded.Channels, decoded.SampleRate);
    }

    private static AudioClip FromDecoded(string name, DecodedAudio d) => AudioClip.FromPcm(name, d.Samples, d.Channels, d.SampleRate);
}
