/*
 * Processes a stereo buffer's channel arrays in place and keeps nothing between calls.
 * PingPongDelay adds echoes on top of the signal already there, each channel fed from the other.
 * Reverb passes each channel to Room, which builds its result in a separate array and copies it
 * over the input only at the end.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>The send effects, applied in place.</summary>
public static class Effects
{
    /// <summary>Echoes alternate between the channels.</summary>
    public static void PingPongDelay(StereoBuffer buffer, int delayFrames, float feedback)
    {
        if (delayFrames <= 0) return;
        var l = buffer.Left;
        var r = buffer.Right;
        // Going forward matters: the frames read back already hold earlier echoes, so the echo
        // repeats. With feedback 0.5, a left click returns right at 0.5, then left at 0.25.
        for (var i = delayFrames; i < buffer.Frames; i++)
        {
            var fromL = l[i - delayFrames];
            var fromR = r[i - delayFrames];
            l[i] += fromR * feedback;
            r[i] += fromL * feedback;
        }
    }

    /// <summary>A small Schroeder-style room: parallel damped combs, then two all-passes; replaces the send with its wet signal.</summary>
    public static void Reverb(StereoBuffer buffer)
    {
        Room(buffer.Left, 0);
        // The 23 extra frames make every right-hand delay line longer (1139 against 1116), so the
        // two tails differ.
        Room(buffer.Right, 23);
    }

    private static void Room(float[] x, int spread)
    {
        int[] combs = [1116 + spread, 1188 + spread, 1277 + spread, 1356 + spread];
        int[] allpasses = [556 + spread, 441 + spread];
        var wet = new float[x.Length];
        foreach (var size in combs)
        {
            var line = new float[size];
            var pos = 0;
            var filtered = 0f;
            for (var i = 0; i < x.Length; i++)
            {
                var y = line[pos];
                // This low-pass has a gain of 1 at most, so the factor 0.8 below keeps the loop
                // decaying.
                filtered = y * 0.7f + filtered * 0.3f;
                line[pos] = x[i] + filtered * 0.8f;
                if (++pos == size) pos = 0;
                wet[i] += y * 0.25f;
            }
        }
        foreach (var size in allpasses)
        {
            var line = new float[size];
            var pos = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var buffered = line[pos];
                var input = wet[i];
                line[pos] = input + buffered * 0.5f;
                wet[i] = buffered - input * 0.5f;
                if (++pos == size) pos = 0;
            }
        }
        Array.Copy(wet, x, x.Length);
    }
}
