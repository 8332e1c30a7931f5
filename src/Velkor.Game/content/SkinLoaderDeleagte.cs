using Velkor.Engine.Scene;

namespace Velkor.Content;

/// <summary>Receiver of the five downloadable skin parts of a play.</summary>
public interface SkinLoaderDeleagte
{
    /// <summary>The mean progress of the five parts' downloads, 0 to 1.</summary>
    void OnProgressSkinLoader(float progress);

    /// <summary>Once, with an asset under every part 0–4.</summary>
    void OnResultSkinLoader(Dictionary<int, Template> dicSkin);
}
