namespace Velkor.Native;

/// <summary>Opens a web page or a folder outside the game (the system browser or file manager).</summary>
public interface IExternalOpener
{
    void Open(string target);
}
