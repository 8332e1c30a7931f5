namespace Velkor.Engine.Platform;

/// <summary>
/// A backend whose sound output the player can choose: the device (the system's default first) and the size of
/// its buffer, and what that costs as the device reports it.
/// </summary>
public interface IAudioOutputChoice
{
    /// <summary>The buffers a player may ask for, in sample frames.</summary>
    public static readonly int[] BufferSizes = [128, 256, 512, 1024, 2048];
    public const int DefaultBufferFrames = 512;

    /// <summary>The playback devices by name, without the system default (which is null).</summary>
    IReadOnlyList<string> OutputDevices();

    /// <summary>The device chosen, null for the system default.</summary>
    string? OutputDevice { get; }

    /// <summary>The buffer asked for, in sample frames.</summary>
    int BufferFrames { get; }

    /// <summary>What the device reports as its own latency, in seconds (its buffer at its rate); 0 when silent.</summary>
    double ReportedLatency { get; }

    /// <summary>Opens the output again on a device (null: the default) with a buffer; the sound goes on from where it was.</summary>
    void Reopen(string? device, int bufferFrames);
}
