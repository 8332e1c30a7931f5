/*
 * Plugs a virtual gamepad into SDL and follows it through the engine to the key events a game
 * would read. Every change made on the SDL side is seen only after the next RunFrame, which is why
 * each step is followed by one. The steps build on each other: attach, press, ease the trigger,
 * release it, detach. Audio is forced silent and the data lives in a temporary folder; both are
 * undone at the end.
 */
using SDL;
using Velkor.Engine.Input;
using Xunit.Abstractions;

namespace Velkor.Engine.Sdl.Tests;

/// <summary>A controller as SDL reports it, through SDL's own virtual gamepad: plugged in, pressed, pulled out.</summary>
public sealed unsafe class SdlGamepadTests(ITestOutputHelper output)
{
    /// <summary>
    /// Maps a pull of 0 to 32767 onto the signed axis range: 0 gives -32768, 12000 gives -8768 and
    /// 32767 gives 32766.
    /// </summary>
    private static short Trigger(int value) => (short)(value * 2 - 32768);

    [SkippableFact]
    public void A_virtual_gamepad_is_opened_when_plugged_in_and_its_buttons_and_triggers_arrive_as_keys_at_their_time()
    {
        var forced = Environment.GetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable);
        Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, "silent");
        var root = Path.Combine(Path.GetTempPath(), "velkor-sdl-pad-" + Guid.NewGuid().ToString("N"));
        try
        {
            var backend = SdlDisplay.Open(output, offscreen: true);
            using var engine = new EngineContext(backend, new EngineOptions(root, Path.Combine(root, "data")));
            // SDL expects the struct's size in version. Counting all of the gamepad's axes and
            // buttons lets the enum values serve directly as indices below.
            var desc = new SDL_VirtualJoystickDesc
            {
                version = (uint)sizeof(SDL_VirtualJoystickDesc),
                type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
                naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
                nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
            };
            var id = SDL3.SDL_AttachVirtualJoystick(&desc);
            // SDL returns id 0 when attaching fails, and the message then carries its own error
            // text.
            Assert.True(id != 0, SDL3.SDL_GetError());
            engine.RunFrame();
            Assert.Equal(1, backend.GamepadCount);

            var joystick = SDL3.SDL_OpenJoystick(id);
            // This reading and the one after the frame enclose the press, so each event's
            // timestamp must fall between them.
            var before = backend.Clock.Now;
            SDL3.SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
            SDL3.SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, short.MaxValue);
            engine.RunFrame();
            var after = backend.Clock.Now;
            // Copied to a list and sorted by key in the check below, so the order in which SDL
            // reports axis and button does not matter.
            var presses = engine.Input.FrameEvents.Where(e => e.Kind == InputKind.KeyDown).ToList();
            // In menus A is Enter; the button itself stays on the event. (SDL reports one update's axes first.)
            Assert.Equal([(Key.Enter, Key.PadA), (Key.PadRightTrigger, Key.None)], presses.Select(e => (e.Key, e.Source)).Order());
            Assert.All(presses, e => Assert.InRange(e.Timestamp, before, after));
            Assert.Equal(InputDevice.Pad, engine.Input.LastDevice);

            // A virtual trigger's axis spans the whole range: its bottom is the trigger released.
            SDL3.SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, Trigger(12000));
            // A pull of 12000 is about 0.37 of the range: low enough to lie under the half, high
            // enough to stay above the quarter.
            engine.RunFrame();
            // Between a quarter and a half the trigger stays pressed: no chatter around one threshold.
            Assert.DoesNotContain(engine.Input.FrameEvents, e => e.Key == Key.PadRightTrigger);
            SDL3.SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, Trigger(0));
            engine.RunFrame();
            Assert.Contains(engine.Input.FrameEvents, e => e is { Kind: InputKind.KeyUp, Key: Key.PadRightTrigger });

            // The test's own handle is closed before the device behind it is detached.
            SDL3.SDL_CloseJoystick(joystick);
            Assert.True(SDL3.SDL_DetachVirtualJoystick(id));
            engine.RunFrame();
            Assert.Equal(0, backend.GamepadCount);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, forced);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
