using Velkor.Engine.Net;

namespace Velkor.Content;

/// <summary>Receiver of one load; the id is the receiver's own number for that load.</summary>
public interface UrlLoaderDelegate
{
    /// <summary>Every frame while the download runs.</summary>
    void OnProgressLoad(int id, Download download);

    /// <summary>Once, when the download finished without error.</summary>
    void OnCompleteLoad(int id, Download download);

    /// <summary>Once, when the download finished with an error.</summary>
    void OnFailLoad(int id, string error);
}
