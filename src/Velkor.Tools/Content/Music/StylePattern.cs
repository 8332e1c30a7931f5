/*
 * Gives each music style a fixed one-measure groove through For, the lookup from style to pattern.
 * With four beats to a measure, a beat is four steps, so 0, 4, 8 and 12 are the beats. Bass notes
 * stay within the measure and do not overlap: House's (14, 2, true) starts at step 14, ends at 16
 * and sounds an octave up.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>
/// One measure of a style's groove on a grid of sixteen steps: drum hits, and the bass rhythm as
/// (step, length in steps, octave up) triples.
/// </summary>
public sealed record StylePattern(
    int[] Kick,
    int[] Snare,
    int[] Clap,
    int[] HatClosed,
    int[] HatOpen,
    (int Step, int Length, bool Octave)[] Bass,
    bool HasArp,
    bool SeventhChords)
{
    /// <summary>
    /// Arguments run kick, snare, clap, closed hat, open hat, bass, then HasArp and SeventhChords.
    /// Electro has no arm of its own and takes the default, as would a style newly added to the
    /// enum. House lists its closed hats out of step order, so code reading these arrays must not
    /// count on ascending steps.
    /// </summary>
    public static StylePattern For(MusicStyle style) => style switch
    {
        MusicStyle.House => new([0, 4, 8, 12], [], [4, 12], [0, 4, 8, 12, 3, 7, 11, 15], [2, 6, 10, 14],
            [(2, 2, false), (6, 2, false), (10, 2, false), (14, 2, true)], false, true),
        MusicStyle.Synthpop => new([0, 8, 10], [4, 12], [], [0, 2, 4, 6, 8, 10, 12, 14], [],
            [(0, 2, false), (2, 2, false), (4, 2, true), (6, 2, false), (8, 2, false), (10, 2, false), (12, 2, true), (14, 2, false)], true, false),
        MusicStyle.Rock => new([0, 7, 8, 10], [4, 12], [], [0, 2, 4, 6, 8, 10, 12, 14], [],
            [(0, 2, false), (2, 2, false), (4, 2, false), (6, 2, false), (8, 2, false), (10, 2, false), (12, 2, false), (14, 2, false)], false, false),
        MusicStyle.DrumAndBass => new([0, 10], [4, 12], [], [0, 2, 4, 6, 8, 10, 12, 14], [],
            [(0, 6, false), (6, 2, false), (10, 4, false), (14, 2, true)], false, false),
        MusicStyle.Trance => new([0, 4, 8, 12], [], [4, 12], [1, 3, 5, 7, 9, 11, 13, 15], [2, 6, 10, 14],
            [(2, 1, false), (3, 1, false), (6, 1, false), (7, 1, false), (10, 1, false), (11, 1, false), (14, 1, false), (15, 1, false)], true, false),
        MusicStyle.Funk => new([0, 3, 10], [4, 12], [], [0, 2, 4, 6, 8, 10, 12, 14], [14],
            [(0, 2, false), (3, 1, true), (6, 1, false), (8, 2, false), (10, 1, false), (11, 1, true), (14, 2, false)], false, true),
        MusicStyle.HalfTime => new([0, 11], [8], [], [0, 2, 4, 6, 8, 10, 12, 14], [],
            [(0, 6, false), (7, 1, false), (11, 5, false)], false, false),
        MusicStyle.Chiptune => new([0, 8], [4, 12], [], [0, 2, 4, 6, 8, 10, 12, 14], [],
            [(0, 1, false), (2, 1, true), (4, 1, false), (6, 1, true), (8, 1, false), (10, 1, true), (12, 1, false), (14, 1, true)], true, false),
        MusicStyle.LoFi => new([0, 7, 10], [4, 12], [], [0, 2, 4, 6, 8, 10, 12, 14], [],
            [(0, 6, false), (7, 2, false), (10, 4, false)], false, true),
        _ => new([0, 6, 10], [], [4, 12], [0, 2, 4, 6, 8, 10, 12], [14],
            [(0, 2, false), (3, 2, false), (6, 2, true), (8, 2, false), (11, 2, false), (14, 2, true)], true, false),
    };
}
