/*
 * Holds audio that is summed in place by Add and Mix, measured by Peak and changed by Scale. Slice
 * copies, so edits to a slice leave its source alone.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>Two channels of float samples at a fixed rate.</summary>
public sealed class StereoBuffer(int frames, int sampleRate)
{
    public float[] Left { get; } = new float[frames];
    public float[] Right { get; } = new float[frames];
    public int Frames => Left.Length;
    public int SampleRate { get; } = sampleRate;

    /// <summary>Adds a mono sample at <paramref name="frame"/> with equal-power pan (-1 left .. 1 right).</summary>
    public void Add(int frame, float value, float pan)
    {
        // A negative frame becomes a huge uint, so one test drops both ends.
        if ((uint)frame >= (uint)Left.Length) return;
        // Pan 0 gives an angle of π/4, so each side gets about 0.707 of the value.
        var angle = (pan + 1) * MathF.PI / 4;
        Left[frame] += value * MathF.Cos(angle);
        Right[frame] += value * MathF.Sin(angle);
    }

    public void Mix(StereoBuffer other, float gain)
    {
        var n = Math.Min(Frames, other.Frames);
        for (var i = 0; i < n; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return peak;
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    /// <summary>A copy of frames [start, start + count), zero beyond the end.</summary>
    public StereoBuffer Slice(int start, int count)
    {
        var slice = new StereoBuffer(count, SampleRate);
        // With 100 frames, start 90 and count 20, n is 10 and the last 10 stay zero. Start must
        // not be negative.
        var n = Math.Max(0, Math.Min(count, Frames - start));
        Array.Copy(Left, start, slice.Left, 0, n);
        Array.Copy(Right, start, slice.Right, 0, n);
        return slice;
    }
}
