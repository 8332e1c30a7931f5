using Velkor.Engine.Scene;
using Velkor.Gameplay;
using Velkor.Screens;

namespace Velkor.Native;

/// <summary>
/// The app's life-cycle replies. On the desktop the window is the plug-in: losing the focus or
/// being minimised is "the player left" (`onUserLeaveHint`), and a running play pauses.
/// </summary>
public sealed class LifeCycle : Component
{
    private Action<string>? _leave;

    protected override void Awake()
    {
        _leave = onUserLeaveHint;
        NativeManager.I.SetReplyHandler(NativeManager.LifeCycleUserLeaveHint, _leave);
    }

    protected override void Update()
    {
        if (Engine!.Input.FocusLostThisFrame) NativeManager.SendReply(NativeManager.LifeCycleUserLeaveHint, "");
    }

    /// <summary>A running play is paused (the pause popup opens); anywhere else nothing happens.</summary>
    public void onUserLeaveHint(string result)
    {
        if (MainSystemManager.I?.curScreenIndex != SCREEN_INDEX.GAME) return;
        var game = MainSystemManager.I.FindScreen(SCREEN_INDEX.GAME)?.GetComponentInChildren<NoteGame>();
        game?.OnStop();
    }

    protected override void OnDestroy()
    {
        if (_leave != null) NativeManager.I.RemoveReplyHandler(NativeManager.LifeCycleUserLeaveHint, _leave);
    }
}
