using Velkor.Battle;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Gameplay;
using Velkor.Screens;

namespace Velkor.Native;

/// <summary>
/// The app's life-cycle replies. On the desktop the window is the plug-in: losing the focus or
/// being minimised is "the player left" (`onUserLeaveHint`), and a running play pauses. A battle
/// cannot pause, so only a minimised window counts as leaving it: a click on another window of the
/// desktop (a chat, a second game) must not lose it.
/// </summary>
public sealed class LifeCycle : Component
{
    /// <summary>The leave hint's text when the window was minimised, not only left without focus.</summary>
    public const string MINIMIZED = "minimized";

    private Action<string>? _leave;

    protected override void Awake()
    {
        _leave = onUserLeaveHint;
        NativeManager.I.SetReplyHandler(NativeManager.LifeCycleUserLeaveHint, _leave);
    }

    protected override void Update()
    {
        var input = Engine!.Input;
        if (input.FocusLostThisFrame)
            NativeManager.SendReply(NativeManager.LifeCycleUserLeaveHint, input.MinimizedThisFrame ? MINIMIZED : "");
    }

    /// <summary>
    /// A running play is paused (the pause popup opens). In a battle, which cannot wait, leaving
    /// loses it on the game screen and stops its loading screen; anywhere else nothing happens.
    /// </summary>
    public void onUserLeaveHint(string result)
    {
        var manager = MainSystemManager.I;
        var battle = Velkor.Profile.UserInfo.I._eCurrGameMode == GAME_MODE.MULTI;
        if (battle && result != MINIMIZED) return;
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
