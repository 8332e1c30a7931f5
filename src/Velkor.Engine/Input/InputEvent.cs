namespace Velkor.Engine.Input;

public enum InputKind
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerMove,
    PointerUp,
    Text,
    /// <summary>Mouse wheel at (X, Y); the amount scrolled is <see cref="InputEvent.Y2"/> (positive = away from the player).</summary>
    Wheel,
    Quit,
    /// <summary>The window lost the keyboard focus (another window was clicked, or it was minimised).</summary>
    FocusLost,
    /// <summary>The window was minimised or hidden: the player has put the game away.</summary>
    Minimized,
    /// <summary>A file or folder was dropped on the window; its path is <see cref="InputEvent.Text"/>.</summary>
    FileDropped,
}

/// <summary>
/// One input event with its time on the engine clock. Pointer positions are in the 1280 × 720
/// reference frame (origin at the centre, y up). The mouse is pointer 0; touches start at 1.
/// A controller button read as a menu key keeps the button in <see cref="Source"/>.
/// </summary>
public readonly record struct InputEvent(InputKind Kind, double Timestamp, Key Key = Key.None, int PointerId = 0, float X = 0, float Y = 0, string? Text = null, bool Repeat = false, float Y2 = 0, Key Source = Key.None)
{
    public static InputEvent KeyPress(Key key, double time) => new(InputKind.KeyDown, time, key);
    public static InputEvent KeyRelease(Key key, double time) => new(InputKind.KeyUp, time, key);
}
