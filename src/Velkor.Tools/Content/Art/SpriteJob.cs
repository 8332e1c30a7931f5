namespace Velkor.Tools.Content.Art;

/// <summary>One picture to paint: where it goes (relative to assets/) and how it is drawn.</summary>
public sealed record SpriteJob(string Path, Func<Canvas> Paint)
{
    public static SpriteJob Global(string group, string name, Func<Canvas> paint) => new($"sprites/{group}/{name}.png", paint);

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}
