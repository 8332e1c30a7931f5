using Velkor.Battle;
using Velkor.Data;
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

    /// <summary>
    /// A running play is paused (the pause popup opens). In a battle, which cannot wait, leaving
    /// loses it on the game screen and stops its loading screen; anywhere else nothing happens.
    /// </summary>
    public void onUserLeaveHint(string result)
    {
        var manager = MainSystemManager.I;
        var battle = Velkor.Profile.UserInfo.I._eCurrGameMode == GAME_MODE.MULTI;
        switch (manager?.curScreenIndex)
        {
            case SCREEN_INDEX.GAME:
                var game = manager.FindScreen(SCREEN_INDEX.GAME)?.GetComponentInChildren<NoteGame>();
                if (battle) game?.SetMultiLose();
                else game?.OnStop();
                break;
            case SCREEN_INDEX.GAMELOAD when battle:
                NativeCall_MultiPlay.Instance.leaveRoom();
                manager.FindScreen(SCREEN_INDEX.GAMELOAD)?.GetComponentInChildren<Velkor.Content.GameLoad>()?.LoadStop();
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_leave != null) NativeManager.I.RemoveReplyHandler(NativeManager.LifeCycleUserLeaveHint, _leave);
    }
}
