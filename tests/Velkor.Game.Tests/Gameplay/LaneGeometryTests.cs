/*
 * Checks where notes stand in the 3D playfield, how they are scaled, and how the camera fits the
 * screen. Some tests ask VkNotePos3D for positions directly; others use DrawnNote to put a real
 * note into a headless engine and read its node and sprites. The expected numbers all follow from
 * a depth of 275 units per second at speed 1.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Gameplay;

public sealed class LaneGeometryTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A tune lasts 240 / bpm seconds: 1.6 s at 150 bpm, and 1.6 * 275 = 440; 0.8 s at 300 bpm
    /// gives 220.
    /// </summary>
    [Theory]
    [InlineData(150f, 440f)]
    [InlineData(300f, 220f)]
    public void Depth_per_tune_keeps_275_units_per_second(float bpm, float tuneHeight)
    {
        var pos = new VkNotePos3D(4, 1f, bpm);
        Assert.Equal(tuneHeight, pos.TUNE_HEIGHT, 3);
        // One second expressed in tunes, 0.625 at 150 bpm. Notes still to come have a negative
        // distance and so a lower Z.
        var oneSecond = 1f / (240f / bpm);
        Assert.Equal(275f, pos.GetNotePos(0f, 0).Z - pos.GetNotePos(-oneSecond, 0).Z, 3);
    }

    [Theory]
    [InlineData(3, new[] { 180f, 0f, -180f })]
    [InlineData(4, new[] { 202.5f, 67.5f, -67.5f, -202.5f })]
    [InlineData(5, new[] { 216f, 108f, 0f, -108f, -216f })]
    public void Lanes_stand_at_their_table_positions_scaled_by_the_screen_rate(int keys, float[] xs)
    {
        var pos = new VkNotePos3D(keys, 0.5f, 150f);
        for (var lane = 0; lane < keys; lane++) Assert.Equal(xs[lane] * 0.5f, pos.GetNotePos(0f, lane).X, 3);
        // The width shrinks as lanes are added: 4 keys at rate 0.5 give 3 / 4 * 0.5 = 0.375. The
        // distance passed in, 7, does not show in the expected scale.
        Assert.Equal(new Vector3(3f / keys * 0.5f, 0.5f, 1f), pos.GetNoteScale(7f));
    }

    [Fact]
    public void A_note_one_tune_ahead_at_speed_2_stands_at_minus_880()
    {
        var note = DrawnNote(150f, out _);
        note._playSpeed = 2f;
        note.SetInfo(new NoteInfo { tune = 3 }, 1, 0f, BaseNote.NOTE_SHAPE.SHORT, true);
        Assert.Equal(BaseNote.PARKED_POSITION, note.Node.LocalPosition);
        // The note is at tune 3 and the play at 2, so it is one tune ahead: 440 * speed 2 = 880
        // units before the line. SetInfo alone leaves it parked; the position is checked after a
        // frame has run.
        note.GetRemainTune(2.0);
        note.Node.World!.Engine.RunFrame();
        Assert.Equal(new Vector3(67.5f, 0f, -880f), note.Node.LocalPosition);
        Assert.Equal("note1_0", note.noteSprite!.SpriteName);
    }

    [Fact]
    public void A_long_note_of_one_tune_gets_a_body_scale_of_5_861()
    {
        var note = DrawnNote(150f, out _, longHead: true);
        note._playSpeed = 1f;
        note.SetInfo(new NoteInfo { tune = 1, type = 2 }, 0, 2f, BaseNote.NOTE_SHAPE.LONG_START, true);
        // The body covers one tune, from 1 to 2: (440 - 18) / 36 * 0.5 = 5.861.
        Assert.Equal((440f - 18f) / 36f * 0.5f, note.middleNoteSprite!.Node.LocalScale.Y, 4);
        Assert.Equal(5.861f, note.middleNoteSprite.Node.LocalScale.Y, 3);
        Assert.Equal(("note0_1", "note0_2"), (note.noteSprite!.SpriteName, note.middleNoteSprite.SpriteName));
    }

    [Fact]
    public void The_playfield_camera_widens_to_75_2_degrees_on_a_4_by_3_screen()
    {
        // The angle widens so that a 4:3 screen shows the width of a 16:9 one: 2 * atan(tan(30°) *
        // (16/9) / (4/3)) is about 75.2. A 16:9 screen keeps 60.
        Assert.Equal(75.2f, Camera.FitFieldOfView(60f, 1024, 768), 1);
        Assert.Equal(60f, Camera.FitFieldOfView(60f, 1280, 720));
    }

    [Fact]
    public void Six_keys_log_keyCount_error_and_are_not_playable()
    {
        _ = new VkNotePos3D(6, 1f, 150f);
        Assert.Contains("keyCount_error", _world.Errors);
        var mode = new ModeInfo { keyCount = 6 };
        // Six lane tracks with a note each agree with the key count, so the refusal is not due to
        // missing or empty lanes.
        for (var i = 0; i < 6; i++) mode.listTrack.Add(new TrackInfo { type = 2, listNote = { new NoteInfo() } });
        Assert.NotNull(mode.GetPlayableError());
    }

    /// <summary>
    /// Creates a tap or long note from its template in a new headless engine and prepares it for
    /// four lanes at screen rate 1. The engine's folder has a fresh GUID in its name, so runs do
    /// not share one.
    /// </summary>
    private static BaseNote DrawnNote(float bpm, out Velkor.Engine.Headless.HeadlessEngine engine, bool longHead = false)
    {
        engine = new Velkor.Engine.Headless.HeadlessEngine(Path.GetTempPath(), Path.Combine(Path.GetTempPath(), "velkor-geo-" + Guid.NewGuid().ToString("N")));
        var template = NoteTemplates.Create()[longHead ? 1 : 0];
        var node = template.Instantiate(engine.Engine.World.Root);
        var note = node.GetComponent<BaseNote>()!;
        engine.RunFrames(1);
        note.Init(null!, new VkNotePos3D(4, 1f, bpm), 4);
        return note;
    }
}
