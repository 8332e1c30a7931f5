/*
 * Checks that the content tools give the same bytes on every run and still produce the files
 * shipped in the assets folder. Pictures and sounds are generated twice and compared with each
 * other and with the shipped file, and the PNG writer is checked against an independent decoder. A
 * change to a generator therefore needs the shipped files generated again.
 */
using StbImageSharp;
using Velkor.Engine.Platform;
using Velkor.Tools.Content.Art;

namespace Velkor.Tools.Tests.Art;

public class ArtDeterminismTests
{
    private static readonly string Assets = Resources.LocateAssets();

    [Fact]
    public void PaintingTheSamePictureTwiceGivesTheSameBytesAndTheShippedFile()
    {
        var kit = ArtKit.Load(Assets);
        // Builds the job list anew on each call, so the second picture is really painted again.
        // Single throws unless exactly one job has this name.
        byte[] Paint() => ArtGenerator.GlobalJobs(kit).Single(j => j.Name == "Rank3").Paint().ToPng();
        var first = Paint();
        Assert.Equal(first, Paint());
        Assert.Equal(File.ReadAllBytes(Path.Combine(Assets, "sprites/grade/Rank3.png")), first);
    }

    [Fact]
    public void PngWriterOutputDecodesToTheSamePixels()
    {
        // Unequal sides would reveal swapped width and height, and the half-transparent gradient
        // tests the alpha channel too.
        var canvas = new Canvas(13, 7);
        canvas.Fill(Shapes.Circle(6, 3, 3), Paints.Horizontal(0, 13, Rgba.Hex("#ff000080"), Rgba.Hex("#00ffffff")));
        var rgba = canvas.ToRgba8();
        var decoded = ImageResult.FromMemory(PngWriter.Encode(13, 7, rgba), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((13, 7), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Data);
    }

    [Fact]
    public void EffectSoundsAreRepeatableAndMatchTheShippedFiles()
    {
        var wav = EffectSounds.Render(4).ToWav(stereo: false);
        Assert.Equal(wav, EffectSounds.Render(4).ToWav(stereo: false));
        // Comparing two renders alone would miss a change that is repeatable, which this
        // comparison catches.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Assets, EffectSounds.FileOf(4))), wav);
    }
}
