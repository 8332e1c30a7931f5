namespace Velkor.Native;

/// <summary>
/// One native plug-in: answers the commands of its family ("gamecenter.*", "analytics.*", ...).
/// A command it does not know answers the empty string. Replies that come later go through
/// <see cref="NativeManager.SendReply"/>.
/// </summary>
public interface INativePlugin
{
    string Call(string command, string[] args);
}
