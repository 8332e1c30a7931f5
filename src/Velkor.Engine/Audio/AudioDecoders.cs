namespace Velkor.Engine.Audio;

/// <summary>Turns file bytes into a clip by their kind: MP3 or 16-bit PCM WAVE.</summary>
public static class AudioDecoders
{
    public static AudioClip Decode(string name, byte[] data)
    {
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return WavReader.Read(name, data);
        return DecodeMp3(name, data);
    }

    public static AudioClip DecodeMp3(string name, byte[] data)
    {
        using var stream = new MemoryStream(data, writable: false);
        using var mpeg = new NLayer.MpegFile(stream);
        var channels = mpeg.Channels;
        var rate = mpeg.SampleRate;
        var samples = new List<float>(data.Length * 12);
        var buffer = new float[8192];
        int read;
        while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
            samples.AddRange(buffer.AsSpan(0, read));
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("not an MP3 stream");
        return AudioClip.FromPcm(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples), channels, rate);
    }
}
