using System.Numerics;
using System.Text;
using Samsara.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Samsara.Desktop.Input;

/// <summary>What the mouse looked like at one poll, in window pixels.</summary>
public readonly record struct MouseSample(int X, int Y, bool Left, int WheelValue);

/// <summary>
/// Turns the window's mouse, keyboard and text events into the game's input events, in the order they
/// happened: positions in canvas units through the letterbox, wheel in notches (positive away from the
/// user), keys as game keys, text without control characters. Everything since the last frame is
/// handed to the game at once, when the frame polls.
/// </summary>
public sealed class InputPump(InputState target)
{
    /// <summary>Wheel units of one notch.</summary>
    public const float WheelNotch = 120f;

    private readonly object gate = new();
    private readonly List<Pending> pending = new();
    private readonly List<Key> releaseNextFrame = new();
    private readonly StringBuilder text = new();
    private MouseSample? last;
    private int lastX;
    private int lastY;
    private char pendingHigh;

    /// <summary>
    /// When set, the mouse comes as events (<see cref="MouseMoved"/>, <see cref="MouseButton"/>,
    /// <see cref="MouseWheel"/>) and the poll only hands them on; else the poll compares mouse states.
    /// </summary>
    public bool UsesMouseEvents { get; set; }

    public void KeyDown(Keys key) => AddKey(InputEventKind.KeyDown, key);

    public void KeyUp(Keys key) => AddKey(InputEventKind.KeyUp, key);

    private void AddKey(InputEventKind kind, Keys key)
    {
        var k = KeyMap.ToGameKey(key);
        if (k == Key.None) return;
        lock (gate)
        {
            EndText();
            pending.Add(new Pending(kind, 0, 0, 0, k, null));
        }
    }

    /// <summary>One character typed; pairs of surrogates are joined, control characters dropped.</summary>
    public void TextInput(char c)
    {
        lock (gate)
        {
            if (char.IsHighSurrogate(c))
            {
                pendingHigh = c;
                return;
            }
            if (char.IsLowSurrogate(c))
            {
                if (pendingHigh != 0) text.Append(pendingHigh).Append(c);
                pendingHigh = '\0';
                return;
            }
            pendingHigh = '\0';
            if (char.IsControl(c) || c is '\uFEFF' or '\u200B') return;
            text.Append(c);
        }
    }

    /// <summary>Text typed in a row becomes one event, placed where the typing happened among the keys.</summary>
    private void EndText()
    {
        if (text.Length == 0) return;
        pending.Add(new Pending(InputEventKind.Text, 0, 0, 0, Key.None, text.ToString()));
        text.Clear();
    }

    public void MouseMoved(int x, int y) => AddMouse(InputEventKind.PointerMove, x, y, 0);

    public void MouseButton(int x, int y, bool down) => AddMouse(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, x, y, 0);

    public void MouseWheel(int notches) => AddMouse(InputEventKind.Wheel, 0, 0, notches);

    private void AddMouse(InputEventKind kind, int x, int y, int wheel)
    {
        lock (gate)
        {
            EndText();
            pending.Add(new Pending(kind, x, y, wheel, Key.None, null));
        }
    }

    private static bool IsModifier(Key k) =>
        k is Key.LeftControl or Key.RightControl or Key.LeftShift or Key.RightShift or Key.LeftAlt or Key.RightAlt;

    /// <summary>Hands the game what the mouse and keyboard did since the last frame; call once per frame.</summary>
    public void Poll(MouseSample sample, Letterbox box)
    {
        lock (gate)
        {
            EndText();
            // A modifier let go in the frame in which it was used (a shortcut typed faster than a frame) is
            // let go at the next frame, so that the game sees the key pressed while the modifier is held.
            foreach (var k in releaseNextFrame) target.Enqueue(new InputEvent(InputEventKind.KeyUp, Vector2.Zero, Key: k));
            releaseNextFrame.Clear();
            bool keyPressed = false;
            foreach (var e in pending)
            {
                switch (e.Kind)
                {
                    case InputEventKind.KeyDown:
                        if (!IsModifier(e.Key)) keyPressed = true;
                        target.Enqueue(new InputEvent(e.Kind, Vector2.Zero, Key: e.Key));
                        break;
                    case InputEventKind.KeyUp when IsModifier(e.Key) && keyPressed:
                        releaseNextFrame.Add(e.Key);
                        break;
                    case InputEventKind.KeyUp:
                        target.Enqueue(new InputEvent(e.Kind, Vector2.Zero, Key: e.Key));
                        break;
                    case InputEventKind.Text:
                        target.Enqueue(new InputEvent(e.Kind, Vector2.Zero, Text: e.Text));
                        break;
                    default:
                        if (e.Kind != InputEventKind.Wheel)
                        {
                            lastX = e.X;
                            lastY = e.Y;
                        }
                        target.Enqueue(new InputEvent(e.Kind, box.ToCanvas(new Vector2(lastX, lastY)), e.Wheel));
                        break;
                }
            }
            pending.Clear();
        }
        if (!UsesMouseEvents) PollState(sample, box);
    }

    private void PollState(MouseSample mouse, Letterbox box)
    {
        var at = box.ToCanvas(new Vector2(mouse.X, mouse.Y));
        var before = last;
        last = mouse;
        if (before is not { } prev)
        {
            // A button already held when the window opened is not a press inside the game.
            target.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
            return;
        }
        if (prev.X != mouse.X || prev.Y != mouse.Y) target.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
        if (mouse.Left && !prev.Left) target.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        if (!mouse.Left && prev.Left) target.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        int wheel = mouse.WheelValue - prev.WheelValue;
        if (wheel != 0) target.Enqueue(new InputEvent(InputEventKind.Wheel, at, wheel / WheelNotch));
    }

    private readonly record struct Pending(InputEventKind Kind, int X, int Y, int Wheel, Key Key, string? Text);
}
