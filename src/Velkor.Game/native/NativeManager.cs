using Velkor.Presentation;

namespace Velkor.Native;

/// <summary>
/// The one road to the native plug-ins. `Call("family.command", args)` goes to the plug-in
/// installed for that family and returns its answer, or the empty string when there is none.
/// Plug-ins answer later by naming a reply handler ("GameCenter.LoginCallback"); the reply is
/// delivered on the main thread to the handler registered under that name, if any.
/// </summary>
public sealed class NativeManager : Singleton<NativeManager>
{
    public const string GameCenterLoginCallback = "GameCenter.LoginCallback";
    public const string GameCenterLogoutProcess = "GameCenter.GamecenterLogoutProcess";
    public const string AdMobShowAdCallback = "AdMob.ShowAdCallback";
    public const string FaceBookLoginCallback = "FaceBookAction.loginCallback";
    public const string LifeCycleUserLeaveHint = "LifeCycle.onUserLeaveHint";
    public const string LifeCycleWillEnterForeground = "LifeCycle.applicationWillEnterForeground";

    private readonly Dictionary<string, INativePlugin> _plugins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<string>> _handlers = new(StringComparer.Ordinal);

    /// <summary>Sends a command to its plug-in; the empty string when no plug-in answers it.</summary>
    public static string Call(string command, params string[] args) => I.Dispatch(command, args);

    /// <summary>A plug-in's later reply to the named handler; safe from any thread, delivered next frame.</summary>
    public static void SendReply(string handler, string message) =>
        MainThreadQueue.I.Post(() => I.Deliver(handler, message));

    /// <summary>Installs the plug-in of a command family (the text before the first ".").</summary>
    public void Install(string family, INativePlugin plugin)
    {
        lock (_plugins) _plugins[family] = plugin;
    }

    public void Uninstall(string family)
    {
        lock (_plugins) _plugins.Remove(family);
    }

    /// <summary>Registers the receiver of a named reply; a new one replaces the old.</summary>
    public void SetReplyHandler(string handler, Action<string> receive)
    {
        lock (_handlers) _handlers[handler] = receive;
    }

    /// <summary>Drops the receiver if it is still the registered one (a screen going away).</summary>
    public void RemoveReplyHandler(string handler, Action<string> receive)
    {
        lock (_handlers)
        {
            if (_handlers.TryGetValue(handler, out var current) && current == receive) _handlers.Remove(handler);
        }
    }

    private string Dispatch(string command, string[] args)
    {
        var dot = command.IndexOf('.');
        if (dot <= 0) return "";
        INativePlugin? plugin;
        lock (_plugins) _plugins.TryGetValue(command[..dot], out plugin);
        return plugin?.Call(command, args) ?? "";
    }

    /// <summary>Runs the named handler now (main thread); a reply nobody listens to is logged and dropped.</summary>
    internal void Deliver(string handler, string message)
    {
        Action<string>? receive;
        lock (_handlers) _handlers.TryGetValue(handler, out receive);
        if (receive == null)
        {
            DEBUG.LogWarning("[NativeManager][no handler:{0}]", handler);
            return;
        }
        receive(message);
    }
}
