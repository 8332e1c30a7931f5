namespace Velkor.Native;

/// <summary>Opens a web page or a folder outside the game (the system browser or file manager).</summary>
public interface IExternalOpener
{
    void Open(string target);

    /// <summary>Puts a PNG picture on the system clipboard; false where that cannot be done.</summary>
    bool CopyPicture(byte[] png) => false;
}
