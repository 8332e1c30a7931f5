namespace Velkor.Tools.Content.Art;

public enum Blend
{
    /// <summary>Paint over what is there.</summary>
    Over,
    /// <summary>Add light (glows); keeps the pixel's opacity at least as high as the added light.</summary>
    Add,
    /// <summary>Cut away: reduces the opacity of what is there.</summary>
    Erase,
}
