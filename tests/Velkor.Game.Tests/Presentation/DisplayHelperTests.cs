/*
 * Tests the small display components: the number built from sprites, the fade, the flowing text
 * and the log formatter. Apart from the formatter cases, each test adds its component to a node in
 * a HeadlessScene and reads the outcome back from the sprites or the label. A number is laid out
 * as soon as Value is set, so its options are set before that and no frames are run, whereas the
 * fade and the text flow advance only with frames.
 */
using Velkor.Engine.Platform;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Game.Tests.Presentation;

public class DisplayHelperTests
{
    /// <summary>
    /// The sprites count is the most characters the number can show, commas and sign included.
    /// </summary>
    private static ImageNumber Number(HeadlessScene scene, int sprites, int width = 30, bool comma = true)
    {
        var number = scene.Engine.World.CreateNode("score").AddComponent<ImageNumber>();
        number.imageName = "score_";
        number.comma = comma;
        number.CreateSprites(sprites, width, 40);
        return number;
    }

    /// <summary>
    /// Each comma takes a sprite, so 1234567 needs nine: seven digits and two commas. With zero
    /// set, the number is padded to the sprite count, so 42 on five sprites gives 0,0,0,4,2.
    /// </summary>
    [Theory]
    [InlineData(1234567, true, false, 9, "1,comma,2,3,4,comma,5,6,7")]
    [InlineData(999, true, false, 9, "9,9,9")]
    [InlineData(1000, true, false, 9, "1,comma,0,0,0")]
    [InlineData(0, true, false, 9, "0")]
    [InlineData(0, false, true, 5, "0,0,0,0,0")]
    [InlineData(42, false, true, 5, "0,0,0,4,2")]
    public void Digits_commas_and_zero_padding(int value, bool comma, bool zero, int sprites, string expected)
    {
        using var scene = new HeadlessScene();
        var number = Number(scene, sprites, comma: comma);
        number.zero = zero;
        number.Value = value;
        var shown = string.Join(",", number.numberArray.Select(n => n["score_".Length..]));
        Assert.Equal(expected, shown);
        // Sprites the number does not use must be off: 999 on nine sprites leaves three active.
        Assert.Equal(number.numberArray.Count, number.spriteArray.Count(s => s.Node.ActiveSelf));
    }

    [Fact]
    public void Too_few_sprites_logs_and_keeps_the_old_number()
    {
        using var scene = new HeadlessScene();
        // Eight is one short of the nine that 1,234,567 needs.
        var number = Number(scene, 8);
        number.Value = 12;
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        EngineLog.Line += OnLine;
        // The event is static, so the handler is removed even if the setter throws; otherwise it
        // would go on collecting lines from later tests.
        try { number.Value = 1234567; }
        finally { EngineLog.Line -= OnLine; }
        Assert.Contains("error - a lack of sprites", lines);
        Assert.Equal(["score_1", "score_2"], number.spriteArray.Where(s => s.Node.ActiveSelf).Select(s => s.SpriteName));
    }

    [Fact]
    public void Centre_arrangement_offsets_the_digits()
    {
        using var scene = new HeadlessScene();
        var number = Number(scene, 5, width: 30, comma: false);
        number.arrangement = ARRANGEMENT.Center;
        number.Value = 123;
        // Three digits 30 wide start at -(3 - 1) * 30 / 2 = -30 and step by 30; the two unused
        // sprites do not shift them.
        Assert.Equal([-30f, 0f, 30f], number.spriteArray.Take(3).Select(s => s.Node.LocalPosition.X));
    }

    [Fact]
    public void A_negative_value_shows_its_magnitude_with_the_sign_or_clamps_to_zero()
    {
        using var scene = new HeadlessScene();
        var signed = Number(scene, 6);
        signed.mathsign = true;
        signed.Value = -25;
        Assert.Equal(["score_mathsign", "score_2", "score_5"], signed.numberArray);
        var plain = Number(scene, 6);
        plain.Value = -25;
        Assert.Equal(["score_0"], plain.numberArray);
    }

    [Fact]
    public void Fade_out_waits_then_fades()
    {
        using var scene = new HeadlessScene(fps: 20);
        var node = scene.Engine.World.CreateNode("fade");
        var sprite = node.AddComponent<Sprite>();
        var fade = node.AddComponent<FadeInOut>();
        fade.waitSeconds = 1;
        fade.fadeSeconds = 1;
        fade.fadeFlag = FADE_INOUT.FADE_OUT;
        // Still inside the one-second wait at 0.95 s. At 1.55 s the fade is about 0.55 through, so
        // alpha is near 0.45, and 2.15 s is past its end at 2 s.
        scene.Headless.RunFor(0.95);
        Assert.Equal(1f, sprite.Alpha);
        scene.Headless.RunFor(0.6);
        Assert.InRange(sprite.Alpha, 0.3f, 0.7f);
        scene.Headless.RunFor(0.6);
        Assert.Equal(0f, sprite.Alpha);
        Assert.False(fade.IsRunning);
    }

    [Fact]
    public void Text_flow_rotates_an_overflowing_text_left_every_half_second()
    {
        using var scene = new HeadlessScene(fps: 10);
        var node = scene.Engine.World.CreateNode("tip");
        var label = node.AddComponent<Label>();
        label.Text = "ABC";
        var flow = node.AddComponent<TextFlow>();
        flow.boxWidth = 1; // anything with glyphs overflows
        scene.Headless.RunFrames(1);
        // The first frame adds two spaces, which keep the end of the text apart from its start as
        // it goes round.
        Assert.Equal("ABC  ", label.Text);
        scene.Headless.RunFor(0.55);
        Assert.Equal("BC  A", label.Text);
        Assert.Equal("하a한", TextFlow.RotateLeft("한하a"));
    }

    /// <summary>
    /// Without arguments the format comes back unchanged; string.Format would throw on a {0} that
    /// has no argument.
    /// </summary>
    [Theory]
    [InlineData("[GameData is failed:{0}]", new object[0], "[GameData is failed:{0}]")]
    [InlineData("[OnOK][Index:{0}]", new object[] { 65 }, "[OnOK][Index:65]")]
    [InlineData("ratio {0}", new object[] { 1.5 }, "ratio 1.5")]
    public void Debug_fills_placeholders_only_with_arguments(string format, object[] args, string expected)
    {
        Assert.Equal(expected, DEBUG.Format(format, args));
    }
}
