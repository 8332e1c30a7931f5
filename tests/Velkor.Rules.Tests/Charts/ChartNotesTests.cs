/*
 * Checks what is drawn from a chart's XML for scoring: for each mode, keyed by lane count and
 * difficulty, the sorted note positions and the highest speed factor. One small chart holds the
 * awkward cases, and the tests read it whole and with its second mode damaged, next to a text that
 * breaks off early. A last test pins the path built for a song's chart.
 */
using Velkor.Rules.Charts;

namespace Velkor.Rules.Tests.Charts;

public class ChartNotesTests
{
    // Two modes; the second declares 5 keys but has 4 note tracks, so it counts as 4 keys.
    private const string Chart = """
        <?xml version="1.0"?>
        <VkChart>
          <VkMode nDifficuty="1" nKeyCount="3" nNumTune="4">
            <VkTrack nType="1"><VkNoteInfo nTune="0" fGrid="0" nType="0" fData="1.5" fVolume="1" fPan="0"/></VkTrack>
            <VkTrack nType="2">
              <VkNoteInfo nTune="2" fGrid="0.5" nType="0" fData="0" fVolume="1" fPan="0"/>
              <VkNoteInfo nTune="1" fGrid="0" nType="2" fData="0" fVolume="1" fPan="0"/>
              <VkNoteInfo nTune="1" fGrid="0.25" nType="1" fData="0" fVolume="1" fPan="0"/>
              <VkNoteInfo nTune="1" fGrid="0.5" nType="3" fData="0" fVolume="1" fPan="0"/>
            </VkTrack>
            <VkTrack nType="2"><VkNoteInfo nTune="0" fGrid="0.75" nType="0" fData="0" fVolume="1" fPan="0"/></VkTrack>
            <VkTrack nType="2"/>
            <VkTrack nType="3"><VkNoteInfo nTune="3" fGrid="0" nType="0" fData="1" fVolume="1" fPan="0"/></VkTrack>
          </VkMode>
          <VkMode nDifficuty="0" nKeyCount="5" nNumTune="4">
            <VkTrack nType="2"/><VkTrack nType="2"/><VkTrack nType="2"/>
            <VkTrack nType="2"><VkNoteInfo nTune="0" fGrid="0" nType="0" fData="0" fVolume="1" fPan="0"/></VkTrack>
          </VkMode>
          <VkAudio nIdx="1" strFileName="a.wav"/>
        </VkChart>
        """;

    [Fact]
    public void Every_part_of_a_long_note_is_a_scorable_position_and_speed_tracks_give_the_fastest_factor()
    {
        var modes = ChartNotes.ByMode(Chart);
        var three = modes[(3, 1)];
        // A position is nTune plus fGrid, merged over the lanes and sorted: 0.75 comes from the
        // second lane, and 2.5 is written first in its track but ends up last. The long note
        // counts three times, at 1, 1.25 and 1.5, while the entry at tune 3 is left out because
        // its track is of type 3.
        Assert.Equal([0.75, 1, 1.25, 1.5, 2.5], three.Positions);
        Assert.Equal(1.5, three.MaxSpeed);
        // Keyed by the lanes the mode really has, as the game finds it.
        Assert.Equal([0.0], modes[(4, 0)].Positions);
        // Without a speed track the factor falls back to 1.
        Assert.Equal(1, modes[(4, 0)].MaxSpeed);
        Assert.False(modes.ContainsKey((5, 0)));
    }

    [Fact]
    public void A_chart_broken_after_its_first_mode_keeps_that_mode_and_a_broken_text_gives_none()
    {
        // Only the second mode has difficulty 0, so the replacement damages that mode alone.
        var broken = Chart.Replace("nDifficuty=\"0\"", "nDifficuty=\"x\"", StringComparison.Ordinal);
        Assert.Equal([(3, 1)], ChartNotes.ByMode(broken).Keys);
        // The text ends inside the first mode's tag, so no mode is complete, and the answer is an
        // empty result, not an exception.
        Assert.Empty(ChartNotes.ByMode("<VkChart><VkMode"));
    }

    [Fact]
    public void A_song_chart_lives_in_the_ryx_folder()
    {
        Assert.Equal("ryx/neon_harbor.ryx", ChartFile.PathOf("neon_harbor"));
    }
}
