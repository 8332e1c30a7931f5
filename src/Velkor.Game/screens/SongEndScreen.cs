using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// Where the album will be: after a play the player picks "play again" or "quit". Until the album
/// exists this is the screen that "back to the album" leads to.
/// </summary>
public sealed class SongEndScreen : Component
{
    public static Template Create() => new("Album", root =>
    {
        root.AddComponent<SongEndScreen>();
        var title = PlayLauncher.Current?.Title ?? "";
        UiKit.Label(root, "Title", title, 0, 120, 48);
        UiKit.Label(root, "Hint", "Enter: play again · Esc: quit", 0, 50, 26, UiKit.TextDim);
        var again = UiKit.Button(root, "PlayAgain", "Play again", -170, -80, 300, 84);
        again.Clicked += _ => PlayAgain();
        var quit = UiKit.Button(root, "Quit", "Quit", 170, -80, 300, 84, "button_pink", "button_pink_press");
        quit.Clicked += b => b.Engine?.Quit();
    });

    protected override void Update()
    {
        var input = Engine!.Input;
        if (input.GetKeyDown(Velkor.Engine.Input.Key.Enter)) PlayAgain();
        else if (input.GetKeyDown(Velkor.Engine.Input.Key.Escape) && !Popups.PopupManager.HandleBack()) Engine.Quit();
    }

    private static void PlayAgain()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
        if (PlayLauncher.Current is { } p) PlayLauncher.Start(p);
    }
}
