/*
 * Stores keyframe tracks and turns a track plus a time into a value; it holds no playback state.
 * Animation keeps the clock, handles looping and calls Sample for each track that is set, so a
 * null track leaves that property of the node alone. Keys must be added in ascending time, because
 * nothing here sorts them.
 */
using System.Numerics;

namespace Velkor.Engine.Widgets;

/// <summary>Keyframe tracks over a fixed length: scale, alpha, position, rotation; linear between keys.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public List<(float Time, float Value)>? Scale { get; set; }
    public List<(float Time, float Value)>? Alpha { get; set; }
    public List<(float Time, Vector3 Value)>? Position { get; set; }
    public List<(float Time, float Value)>? Rotation { get; set; }

    public static float Sample(List<(float Time, float Value)> keys, float t)
    {
        if (keys.Count == 0) return 0;
        if (t <= keys[0].Time) return keys[0].Value;
        // Takes the first segment whose end reaches t: keys (0, 1) and (0.5, 2) give 1.5 at t =
        // 0.25.
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 <= t0 ? v1 : v0 + (v1 - v0) * ((t - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }

    public static Vector3 Sample(List<(float Time, Vector3 Value)> keys, float t)
    {
        if (keys.Count == 0) return Vector3.Zero;
        if (t <= keys[0].Time) return keys[0].Value;
        // Two keys at one time make a jump: that exact time gives the first, later times start
        // from the second.
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 <= t0 ? v1 : Vector3.Lerp(v0, v1, (t - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}
