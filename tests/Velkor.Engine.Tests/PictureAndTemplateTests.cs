/*
 * Feeds damaged or excessive outside data to the engine and checks that it is refused or capped.
 * Texture.FromPng must answer bad pictures with InvalidDataException, and NodeTemplates.Parse must
 * answer bad templates with FormatException. Particle settings are not refused: a running emitter
 * holds its live count at the limit from InputLimits. The picture tests start from a real file
 * made by Png, then damage its bytes or pass a tighter limit.
 */
using System.Buffers.Binary;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Engine.Tests;

/// <summary>Pictures, node templates and particle counts from outside files.</summary>
public class PictureAndTemplateTests
{
    /// <summary>
    /// PngWriter writes to a path, so the picture goes through a file in a new temporary folder;
    /// the pixel buffer takes four bytes a pixel.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory().FullName, "p.png");
        PngWriter.Write(path, new byte[width * height * 4], width, height);
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void A_small_header_claiming_a_huge_picture_is_refused_before_decoding()
    {
        var bytes = Png(16, 16)[..69];
        // IHDR: width at 16, height at 20 (the CRC is left stale; the size is checked first).
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 64);
        // 64 × 16777216 is 2^30 pixels, and at four bytes each 2^32 bytes, which wraps to 0 in
        // 32-bit arithmetic; a check on such a product would miss it.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 16_777_216);
        var e = Assert.Throws<InvalidDataException>(() => Texture.FromPng("x", bytes));
        Assert.Contains("64 × 16777216", e.Message);
        Assert.Throws<InvalidDataException>(() => Texture.FromPng("x", Png(300, 2), new InputLimits { MaxPictureSide = 256 }));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(70)]
    public void A_cut_or_garbled_picture_is_invalid_data(int keep)
    {
        var bytes = Png(16, 16);
        // 70 is a marker, not a length: the file keeps its size, but bytes from index 41 on are
        // flipped, past the signature and IHDR. The other values cut the file to that many bytes.
        var broken = keep == 70 ? bytes.Select((b, i) => i > 40 ? (byte)(b ^ 0x5A) : b).ToArray() : bytes[..keep];
        Assert.Throws<InvalidDataException>(() => Texture.FromPng("x", broken));
    }

    /// <summary>Each template is wrong in one field; the error comes at load, not when the playfield is built.</summary>
    [Theory]
    [InlineData("""{"name":"n","pos":"here"}""")]
    [InlineData("""{"name":"n","sprite":{"image":"a","color":null}}""")]
    [InlineData("""{"name":"n","sprite":{"image":"a","pivot":[0.5]}}""")]
    [InlineData("""{"name":"n","children":[{"name":"c","label":{"text":"t","size":"big"}}]}""")]
    [InlineData("""{"name":"n","children":{"name":"c"}}""")]
    [InlineData("""{"name":"n","particles":{"loop":1}}""")]
    [InlineData("""{"name":"n","anim":{"tracks":{"pos":[[0,1]]}}}""")]
    [InlineData("""{"name":"n","active":"no"}""")]
    [InlineData("""[1,2]""")]
    public void A_template_with_a_wrong_field_is_refused_when_it_is_loaded(string json)
    {
        Assert.Throws<FormatException>(() => NodeTemplates.Parse(json, null));
    }

    [Theory]
    [InlineData(2147483647, 0f)]
    [InlineData(0, 1e30f)]
    [InlineData(0, float.PositiveInfinity)]
    public void Particle_bursts_and_rates_stop_at_the_limit(int burst, float rate)
    {
        using var t = new TestEngine();
        var node = t.Engine.World.CreateNode("p");
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.Burst = burst;
        emitter.Rate = rate;
        // The particles must outlive the three frames, or the burst case could fall below the
        // exact limit checked at the end.
        emitter.Life = 10;
        emitter.Play();
        t.Headless.RunFrames(3);
        Assert.InRange(emitter.LiveParticles, 0, InputLimits.Default.MaxParticlesPerEmitter);
        if (burst > 0) Assert.Equal(InputLimits.Default.MaxParticlesPerEmitter, emitter.LiveParticles);
    }
}
