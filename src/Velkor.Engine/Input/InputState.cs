namespace Velkor.Engine.Input;

/// <summary>The kinds of device a player presses with.</summary>
public enum InputDevice { Keyboard, Pointer, Pad }

/// <summary>
/// Input as the game reads it in a frame: the events that arrived since the last frame (with
/// timestamps, for precise judgement), key states, and pointers (mouse and touches) with phases.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _incoming = new();
    private readonly object _gate = new();
    private readonly List<InputEvent> _frameEvents = new(64);
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly List<Pointer> _pointers = new(8);
    private readonly System.Text.StringBuilder _text = new();

    /// <summary>Events of this frame, oldest first.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frameEvents;
    public IReadOnlyList<Pointer> Pointers => _pointers;
    public string TextThisFrame => _text.ToString();
    public bool QuitRequested { get; private set; }
    /// <summary>Whether the window lost its focus during this frame.</summary>
    public bool FocusLostThisFrame { get; private set; }
    /// <summary>Whether the window was minimised or hidden during this frame.</summary>
    public bool MinimizedThisFrame { get; private set; }

    /// <summary>
    /// Whether controller buttons stand for menu keys (the d-pad and stick for the arrows, A for Enter, B and
    /// Start for Escape). A play turns it off while it runs, so its lanes get the buttons themselves.
    /// </summary>
    public bool PadMenuKeys { get; set; } = true;

    /// <summary>What the player pressed last: the bottom bar's prompts follow it.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    // Buttons pressed as menu keys, so their release is one too even after a play turned the menu keys off.
    private readonly HashSet<Key> _padAsMenu = [];

    /// <summary>
    /// Sees each event before the game does; an event it answers true for is taken away
    /// (window shortcuts such as full screen, which no screen should also act on).
    /// </summary>
    public Func<InputEvent, bool>? Intercept { get; set; }

    /// <summary>Queues an event for the next frame (backends and scripted tests call this).</summary>
    public void Push(InputEvent e)
    {
        lock (_gate) _incoming.Enqueue(e);
    }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Moves the queued events into this frame's view.</summary>
    internal void BeginFrame()
    {
        _frameEvents.Clear();
        _down.Clear();
        _up.Clear();
        _text.Clear();
        FocusLostThisFrame = false;
        MinimizedThisFrame = false;
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Phase == PointerPhase.Ended) { _pointers.RemoveAt(i); continue; }
            p.Phase = PointerPhase.Stationary;
            _pointers[i] = p;
        }
        lock (_gate)
        {
            while (_incoming.Count > 0) _frameEvents.Add(_incoming.Dequeue());
        }
        for (var i = 0; i < _frameEvents.Count; i++) _frameEvents[i] = AsMenuKey(_frameEvents[i]);
        if (Intercept is { } intercept)
        {
            // In arrival order, so an interceptor can follow modifier keys.
            var kept = 0;
            for (var i = 0; i < _frameEvents.Count; i++)
                if (!intercept(_frameEvents[i])) _frameEvents[kept++] = _frameEvents[i];
            _frameEvents.RemoveRange(kept, _frameEvents.Count - kept);
        }
        foreach (var e in _frameEvents) Apply(e);
    }

    /// <summary>
    /// Takes these events (indices into <see cref="FrameEvents"/>, ascending) away from the frame: a
    /// widget answered them, so no screen behind it acts on the same press. A key press taken away
    /// is no longer down this frame, though the key stays held.
    /// </summary>
    internal void UseUp(List<int> used)
    {
        for (var k = used.Count - 1; k >= 0; k--)
        {
            var e = _frameEvents[used[k]];
            _frameEvents.RemoveAt(used[k]);
            if (e.Kind == InputKind.KeyDown && !_frameEvents.Exists(o => o.Kind == InputKind.KeyDown && o.Key == e.Key && !o.Repeat))
                _down.Remove(e.Key);
        }
    }

    private InputEvent AsMenuKey(InputEvent e)
    {
        if (e.Kind is not (InputKind.KeyDown or InputKind.KeyUp) || !PadButtons.IsPad(e.Key)) return e;
        var menu = PadButtons.MenuKey(e.Key);
        if (menu == Key.None) return e;
        if (e.Kind == InputKind.KeyDown ? !PadMenuKeys : !_padAsMenu.Remove(e.Key)) return e;
        if (e.Kind == InputKind.KeyDown) _padAsMenu.Add(e.Key);
        return e with { Key = menu, Source = e.Key };
    }

    private void Apply(InputEvent e)
    {
        if (e.Kind is InputKind.KeyDown or InputKind.PointerDown or InputKind.Wheel)
            LastDevice = e.Kind != InputKind.KeyDown ? InputDevice.Pointer : PadButtons.IsPad(e.Source != Key.None ? e.Source : e.Key) ? InputDevice.Pad : InputDevice.Keyboard;
        switch (e.Kind)
        {
            case InputKind.KeyDown:
                if (e.Repeat) break;
                if (_held.Add(e.Key)) _down.Add(e.Key);
                break;
            case InputKind.KeyUp:
                if (_held.Remove(e.Key)) _up.Add(e.Key);
                break;
            case InputKind.PointerDown:
                SetPointer(e, PointerPhase.Began);
                break;
            case InputKind.PointerMove:
                SetPointer(e, PointerPhase.Moved);
                break;
            case InputKind.PointerUp:
                SetPointer(e, PointerPhase.Ended);
                break;
            case InputKind.Text:
                _text.Append(e.Text);
                break;
            case InputKind.Quit:
                QuitRequested = true;
                break;
            case InputKind.FocusLost:
                FocusLostThisFrame = true;
                break;
            case InputKind.Minimized:
                FocusLostThisFrame = true;
                MinimizedThisFrame = true;
                break;
        }
    }

    private void SetPointer(InputEvent e, PointerPhase phase)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id != e.PointerId) continue;
            var p = _pointers[i];
            if (phase == PointerPhase.Moved && p.Phase == PointerPhase.Began) phase = PointerPhase.Began;
            p.Phase = phase;
            p.X = e.X;
            p.Y = e.Y;
            p.Timestamp = e.Timestamp;
            _pointers[i] = p;
            return;
        }
        if (phase == PointerPhase.Moved) return; // hover without a press is not a pointer
        _pointers.Add(new Pointer { Id = e.PointerId, Phase = phase, X = e.X, Y = e.Y, Timestamp = e.Timestamp });
    }

}
