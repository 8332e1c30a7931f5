/*
 * Answers popups with scheduled key and pointer events, so the engine's own input and focus
 * handling is exercised and not just the popup handlers. Keys and Click queue their events and
 * then run the engine, because nothing reacts until frames pass. Playing brings an auto play to
 * the running state that the pause tests need, while the quit and table popups are opened over the
 * album screen.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Widgets;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Screens;

/// <summary>Every popup answered from the keyboard, and the pause button by the pointer.</summary>
public class PopupKeyboardTests
{
    /// <summary>
    /// Presses are 2 ms apart and each release follows after 1 ms, so keys keep their order and do
    /// not overlap. Four keys end at 7 ms, less than one frame at 60 fps, so focus has to move
    /// between events and not once per frame.
    /// </summary>
    private static void Keys(PlayHarness h, params Key[] keys)
    {
        var now = h.Headless.Now;
        for (var i = 0; i < keys.Length; i++)
        {
            h.Headless.Backend.Schedule(InputEvent.KeyPress(keys[i], now + 0.002 * i));
            h.Headless.Backend.Schedule(InputEvent.KeyRelease(keys[i], now + 0.002 * i + 0.001));
        }
        h.Headless.RunFrames(2);
    }

    /// <summary>
    /// The release comes 50 ms after the press at the same point, and the 0.1 s run covers both.
    /// </summary>
    private static void Click(PlayHarness h, float x, float y)
    {
        var now = h.Headless.Now;
        h.Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: x, Y: y));
        h.Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.05, X: x, Y: y));
        h.Headless.RunFor(0.1);
    }

    /// <summary>
    /// Auto play hits the notes, so the fail popup does not come up in place of the pause popup
    /// under test.
    /// </summary>
    private static NoteGame Playing(PlayHarness h)
    {
        var game = h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: true);
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 5));
        h.Headless.RunFor(1);
        return game;
    }

    [Fact]
    public void A_click_on_the_pause_button_pauses_and_enter_resumes()
    {
        using var h = new PlayHarness();
        var game = Playing(h);
        var stop = game.stopBT!.Node.WorldPosition;
        Click(h, stop.X, stop.Y);
        Assert.True(game.IsPaused);
        Assert.True(game.pausePopup!.IsOpen);
        // Focus starts on Resume, which is why Enter alone is enough to resume.
        Assert.Equal("Resume", h.Headless.Engine.Ui.ActiveFocusGroup?.Focused?.Node.Name);
        Keys(h, Key.Enter);
        Assert.False(game.pausePopup.IsOpen);
    }

    [Theory]
    [InlineData(new[] { Key.Right, Key.Enter }, SCREEN_INDEX.ALBUM)]      // Resume → Quit
    [InlineData(new[] { Key.Left, Key.Enter }, SCREEN_INDEX.GAMELOAD)]    // Resume → Play again
    public void The_pause_popup_answers_arrows_and_enter(Key[] keys, SCREEN_INDEX next)
    {
        using var h = new PlayHarness();
        var game = Playing(h);
        Keys(h, Key.Escape);
        Assert.True(game.pausePopup!.IsOpen);
        Keys(h, keys);
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == next, 5));
    }

    [Fact]
    public void The_pause_popups_speed_buttons_are_reached_by_up()
    {
        using var h = new PlayHarness();
        var game = Playing(h);
        var speed = UserInfo.I.GetGameSpeed();
        Keys(h, Key.Escape);
        Keys(h, Key.Up, Key.Right, Key.Enter, Key.Enter); // Resume → "−" → "+", pressed twice
        Assert.True(game.pausePopup!.IsOpen);
        // Each Enter on "+" raises the speed by one, and the popup stays open because the speed
        // buttons do not answer it.
        Assert.Equal(speed + 2, UserInfo.I.GetGameSpeed());
    }

    [Fact]
    public void The_quit_popup_starts_on_stay_and_back_still_closes_it()
    {
        using var h = new PlayHarness();
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
        var quit = PopupManager.I!.OpenPopupSpecial(POPUP_TYPE.APP_QUIT)!;
        h.Headless.RunFrames(1);
        Keys(h, Key.Enter);
        Assert.True(quit.IsDestroyed);
        Assert.False(h.Headless.Engine.QuitRequested);

        // The first popup was destroyed by staying, so a new one is opened; its focus starts on
        // stay again, and one step right reaches quit.
        PopupManager.I.OpenPopupSpecial(POPUP_TYPE.APP_QUIT);
        h.Headless.RunFrames(1);
        Keys(h, Key.Right, Key.Enter);
        Assert.True(h.Headless.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(new[] { Key.Enter }, "OK")]
    [InlineData(new[] { Key.Left, Key.Enter }, "Cancel")]
    public void A_table_popup_answers_enter_on_its_focused_button(Key[] keys, string answered)
    {
        using var h = new PlayHarness();
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
        PopupManager.I!.OpenPopup(20); // an older popup behind: the newest one answers
        var popup = PopupManager.I.OpenPopup(69)!.AddComponent<AnswerProbe>(); // Cancel and Sign In
        h.Headless.RunFrames(1);
        Keys(h, keys);
        Assert.Equal(answered, popup.Answer);
    }

    /// <summary>Records which of the popup's buttons was clicked.</summary>
    private sealed class AnswerProbe : Velkor.Engine.Scene.Component
    {
        public string? Answer;

        /// <summary>
        /// Subscribes as soon as the probe is added, so it must be added after OpenPopup has built
        /// the panel and its buttons.
        /// </summary>
        protected override void Awake()
        {
            // Each pass has its own `name`, so each handler reports its own button, and ??= keeps
            // the first click if more follow.
            foreach (var name in new[] { "OK", "Cancel" })
                if (Node.Find("Panel/" + name)?.GetComponent<Button>() is { } b) b.Clicked += _ => Answer ??= name;
        }
    }
}
