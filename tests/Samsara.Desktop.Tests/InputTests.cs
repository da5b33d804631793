/*
 * Checks how mouse samples, mouse events, keys and typed text become the game's input events. Each
 * test feeds an InputPump, calls Poll to close the frame and hand what was gathered to the
 * InputState, then drains that state as a frame would. Draining also brings the key state up to
 * date, so GetKeyDown, GetKeyUp and the modifier properties are read after it. The tests cover the
 * order of events within a frame, and what is held over to the next one.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Samsara.Desktop.Input;
using Samsara.Engine.Input;

namespace Samsara.Desktop.Tests;

public class InputTests
{
    private static List<InputEvent> Drain(InputState state) => InputTestsAccess.Drain(state);

    [Fact]
    public void The_mouse_is_read_in_canvas_units_through_the_letterbox()
    {
        var state = new InputState();
        var pump = new InputPump(state);
        var box = Letterbox.For(800, 600); // canvas 337.5 px wide from x = 231
        // Each poll is compared with the one before: a first position, a press on the spot, a move
        // with the button down, then a release together with a turn of the wheel.
        pump.Poll(new MouseSample(400, 300, false, 0), box);
        pump.Poll(new MouseSample(400, 300, true, 0), box);
        pump.Poll(new MouseSample(500, 450, true, 0), box);
        pump.Poll(new MouseSample(500, 450, false, -240), box);
        var events = Drain(state);

        Assert.Equal(
            [InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerMove, InputEventKind.PointerUp, InputEventKind.Wheel],
            events.Select(e => e.Kind));
        var first = events[0].Position;
        // The scale is 600 / 1280 = 0.46875, so x becomes 169 / 0.46875, about 360.5, and y
        // becomes 300 / 0.46875 = 640.
        Assert.Equal((400 - 231) / box.Scale, first.X, 2);
        Assert.Equal(640, first.Y, 2);
        Assert.Equal(new Vector2((500 - 231) / box.Scale, 450 / box.Scale), events[3].Position);
        // The polled wheel counts 120 to a step, so a change of -240 arrives as -2.
        Assert.Equal(-2, events[4].Wheel);
    }

    [Fact]
    public void A_button_held_when_the_window_opens_is_not_a_press()
    {
        var state = new InputState();
        var pump = new InputPump(state);
        // The first poll has no earlier sample to compare with, so a button that is already down
        // is taken as the starting state.
        pump.Poll(new MouseSample(10, 10, true, 0), Letterbox.For(540, 960));
        Assert.DoesNotContain(Drain(state), e => e.Kind == InputEventKind.PointerDown);
    }

    [Fact]
    public void Typed_text_arrives_once_a_frame_without_control_characters()
    {
        var state = new InputState();
        var pump = new InputPump(state);
        foreach (var c in "你\b好\r\n\t\u0001a") pump.TextInput(c);
        // Typed characters wait in the pump until Poll, so the state has nothing to give yet.
        Assert.Empty(Drain(state));
        // A character outside the basic plane comes as two halves.
        pump.TextInput('\uD840');
        // D840 and DC0B join into U+2000B, the last character of the expected text.
        pump.TextInput('\uDC0B');
        // A stray half is dropped.
        pump.TextInput('\uDC0B');
        pump.Poll(new MouseSample(0, 0, false, 0), Letterbox.For(540, 960));
        var text = Drain(state).Where(e => e.Kind == InputEventKind.Text).Select(e => e.Text).ToList();
        Assert.Equal(["你好a\U0002000B"], text);
    }

    [Theory]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Delete, Key.Delete)]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.Right, Key.Right)]
    [InlineData(Keys.Up, Key.Up)]
    [InlineData(Keys.Down, Key.Down)]
    [InlineData(Keys.Home, Key.Home)]
    [InlineData(Keys.End, Key.End)]
    [InlineData(Keys.Enter, Key.Return)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.F11, Key.F11)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.V, Key.V)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.Alpha0)]
    [InlineData(Keys.NumPad7, Key.Alpha7)]
    [InlineData(Keys.LeftControl, Key.LeftControl)]
    [InlineData(Keys.RightControl, Key.RightControl)]
    [InlineData(Keys.LeftShift, Key.LeftShift)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.PrintScreen, Key.None)]
    public void Window_keys_map_to_game_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToGameKey(key));

    /// <summary>
    /// The release of Control is held over to the next frame when another key went down while it
    /// was held. Otherwise Control would already be up when the game sees C, and the shortcut would
    /// be lost.
    /// </summary>
    [Fact]
    public void A_shortcut_typed_within_one_frame_is_seen_with_its_modifier_held()
    {
        var state = new InputState();
        var pump = new InputPump(state);
        var box = Letterbox.For(540, 960);
        pump.KeyDown(Keys.LeftControl);
        pump.KeyDown(Keys.C);
        pump.KeyUp(Keys.C);
        pump.KeyUp(Keys.LeftControl);
        pump.Poll(new MouseSample(0, 0, false, 0), box);
        Drain(state);
        Assert.True(state.Control, "control is still held in the frame that saw C");
        Assert.True(state.GetKeyDown(Key.C));

        // The second frame receives nothing new; it delivers the release held over from the first.
        pump.Poll(new MouseSample(0, 0, false, 0), box);
        Drain(state);
        Assert.False(state.Control);
        Assert.True(state.GetKeyUp(Key.LeftControl));

        // A modifier pressed and let go alone is let go in its own frame.
        pump.KeyDown(Keys.LeftShift);
        pump.KeyUp(Keys.LeftShift);
        pump.Poll(new MouseSample(0, 0, false, 0), box);
        Drain(state);
        Assert.False(state.Shift);
    }

    /// <summary>
    /// A key press closes the run of text before it. If the letters were gathered into one "abc",
    /// Backspace would delete the wrong one.
    /// </summary>
    [Fact]
    public void Keys_and_text_keep_their_order_within_a_frame()
    {
        var state = new InputState();
        var pump = new InputPump(state);
        pump.TextInput('a');
        pump.TextInput('b');
        pump.KeyDown(Keys.Back);
        pump.TextInput('c');
        // The poll may also report where the mouse is, which does not matter here and is filtered
        // out below.
        pump.Poll(new MouseSample(0, 0, false, 0), Letterbox.For(540, 960));
        var events = Drain(state).Where(e => e.Kind != InputEventKind.PointerMove).ToList();
        Assert.Equal(["Text:ab", "KeyDown:Backspace", "Text:c"], events.Select(e => e.Kind == InputEventKind.Text ? $"Text:{e.Text}" : $"{e.Kind}:{e.Key}"));
    }
}

/// <summary>
/// Covers the mode in which mouse input comes as events and not from comparing polled samples. A
/// press and release between two polls would leave no trace in the samples.
/// </summary>
public class MouseEventInputTests
{
    [Fact]
    public void A_tap_inside_one_frame_still_presses_and_releases_in_order()
    {
        var state = new InputState();
        var pump = new InputPump(state) { UsesMouseEvents = true };
        var box = Letterbox.For(800, 600);
        pump.MouseMoved(400, 300);
        pump.MouseButton(400, 300, down: true);
        pump.MouseButton(401, 300, down: false);
        pump.MouseWheel(3);
        // The polled state says nothing is pressed: the events are what counts.
        pump.Poll(new MouseSample(401, 300, false, 0), box);
        var events = InputTestsAccess.Drain(state);
        Assert.Equal([InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerUp, InputEventKind.Wheel], events.Select(e => e.Kind));
        // Each event keeps the position it came with, so the release is at 401 and not at the 400
        // of the press. The wheel event brings no position and takes the latest one; its 3 is
        // already in steps and is not divided.
        Assert.Equal(box.ToCanvas(new Vector2(401, 300)), events[2].Position);
        Assert.Equal(events[2].Position, events[3].Position);
        Assert.Equal(3, events[3].Wheel);

        // A second poll without new events must not repeat the earlier ones.
        pump.Poll(new MouseSample(401, 300, false, 0), box);
        Assert.Empty(InputTestsAccess.Drain(state));
    }
}

/// <summary>Takes the queued events the way a frame does (the engine keeps that step to itself).</summary>
internal static class InputTestsAccess
{
    public static List<InputEvent> Drain(InputState state)
    {
        // The method is found by its name at run time, so renaming BeginFrame or changing its
        // parameters still compiles but breaks the tests that drain. It fills the list it is
        // given.
        var method = typeof(InputState).GetMethod("BeginFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var list = new List<InputEvent>();
        method.Invoke(state, [list]);
        return list;
    }
}
