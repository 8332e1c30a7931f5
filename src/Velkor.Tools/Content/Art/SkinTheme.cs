namespace Velkor.Tools.Content.Art;

/// <summary>The look of one skin type: its colours, and which particle picture its touch and fever effects throw.</summary>
public sealed record SkinTheme(int Type, string Name, Rgba Primary, Rgba Secondary, Rgba Accent, Rgba BackTop, Rgba BackBottom,
    string ParticleImage, float TouchSizeFactor)
{
    public static readonly SkinTheme[] All =
    [
        new(0, "BASE", Rgba.Hex("#2ee9ff"), Rgba.Hex("#ff3df0"), Rgba.Hex("#ffffff"), Rgba.Hex("#070a24"), Rgba.Hex("#2a1250"), "spark", 2.9f),
        new(1, "DRAGON", Rgba.Hex("#ff3a24"), Rgba.Hex("#ffc83a"), Rgba.Hex("#ff8a1e"), Rgba.Hex("#1a0508"), Rgba.Hex("#4a0d0d"), "flame", 1.6f),
        new(2, "RAINBOW", Rgba.Hex("#ff5ad2"), Rgba.Hex("#5affc8"), Rgba.Hex("#ffe45a"), Rgba.Hex("#0e0a2a"), Rgba.Hex("#1f1450"), "star", 1.2f),
        new(3, "SNOW", Rgba.Hex("#8fe0ff"), Rgba.Hex("#c9e4ff"), Rgba.Hex("#5ab4ff"), Rgba.Hex("#06142e"), Rgba.Hex("#14345e"), "snowflake", 2.1f),
    ];

    /// <summary>Lane colour of sprite variant v (0 or 1) at horizontal position t 0..1 of the picture.</summary>
    public Rgba Lane(int variant, float t = 0.5f) => Type == 2
        ? Rgba.Hsv((variant == 0 ? 0.85f : 0.45f) + t * 0.35f, 0.7f, 1f)
        : variant == 0 ? Primary : Secondary;

    /// <summary>Paint across a picture of the given width for variant v (rainbow sweeps its hue).</summary>
    public Paint LanePaint(int variant, float width) => Type == 2
        ? (x, _) => Lane(variant, x / width)
        : Paints.Solid(Lane(variant));

    /// <summary>Fever level colours: 0 is the empty gauge, 1..4 the levels.</summary>
    public Rgba Fever(int level) => level switch
    {
        0 => Rgba.Lerp(BackBottom, Rgba.White, 0.12f),
        1 => Type == 2 ? Rgba.Hsv(0.55f, 0.7f, 1f) : Primary,
        2 => Type == 2 ? Rgba.Hsv(0.33f, 0.7f, 1f) : Accent,
        3 => Type == 2 ? Rgba.Hsv(0.12f, 0.75f, 1f) : Secondary,
        _ => Type == 2 ? Rgba.Hsv(0.9f, 0.7f, 1f) : Rgba.Lerp(Secondary, Rgba.White, 0.6f),
    };
}
