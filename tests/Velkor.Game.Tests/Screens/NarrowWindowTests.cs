/*
 * Plays a chart in several window shapes and note speeds and checks in each frame that no visible
 * note reaches past the lanes' far edge. The edge is taken from the drawn floor sprite, so the
 * test follows whatever the camera does for that window shape.
 */
using Velkor.Data;
using Velkor.Profile;

namespace Velkor.Game.Tests.Screens;

/// <summary>Tall and narrow windows show more of the playfield's depth than the lanes cover.</summary>
public class NarrowWindowTests
{
    [Theory]
    [InlineData(1024, 768, 4)]
    [InlineData(1000, 800, 10)]
    [InlineData(1280, 720, 2)]
    public void No_note_is_drawn_above_the_lanes_far_edge(int width, int height, int speed)
    {
        using var h = new PlayHarness(width: width, height: height);
        UserInfo.I.SetGameSpeed(speed);
        var game = h.OpenGame("Neon Harbor", KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, auto: true);
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 5));
        var notesSeen = 0;
        // 360 frames are six seconds at 60 frames a second; checking each one catches a note that
        // sticks out only briefly.
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            h.Headless.RunFrames(1);
            var items = h.Headless.Engine.LastFrame.Items;
            var floor = items.Single(i => i.Sprite == "floor" && i.NodePath.Contains("/5key/"));
            // Y is an item's middle and grows upwards, so half the height is added to reach the
            // top. Notes get one unit of tolerance.
            var laneTop = floor.Y + floor.Height / 2;
            foreach (var note in items.Where(i => i.NodePath.Contains("/Notes/") && i.Sprite != null && i.Alpha > 0.01f))
            {
                notesSeen++;
                Assert.True(note.Y + note.Height / 2 <= laneTop + 1, $"{note.Sprite} drawn up to {note.Y + note.Height / 2:F0}, lanes end at {laneTop:F0}");
            }
        }
        // Guards against passing because the path filter matched no notes.
        Assert.True(notesSeen > 50, notesSeen.ToString());
    }
}
