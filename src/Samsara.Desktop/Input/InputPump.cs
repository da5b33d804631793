using System.Numerics;
using System.Text;
using Samsara.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Samsara.Desktop.Input;

/// <summary>What the mouse looked like at one poll, in window pixels.</summary>
public readonly record struct MouseSample(int X, int Y, bool Left, int WheelValue);

/// <summary>
/// Turns the window's mouse, keyboard and text events into the game's input events: positions in
/// canvas units through the letterbox, wheel in notches (positive away from the user), keys as game
/// keys, text without control characters.
/// </summary>
public sealed class InputPump(InputState target)
{
    /// <summary>Wheel units of one notch.</summary>
    public const float WheelNotch = 120f;

    private readonly List<(InputEventKind Kind, int X, int Y, int Wheel)> mouse = new();
    private MouseSample? last;
    private int lastX;
    private int lastY;
    private char pendingHigh;
    private readonly StringBuilder text = new();

    public void KeyDown(Keys key)
    {
        var k = KeyMap.ToGameKey(key);
        if (k != Key.None) target.Enqueue(new InputEvent(InputEventKind.KeyDown, Vector2.Zero, Key: k));
    }

    public void KeyUp(Keys key)
    {
        var k = KeyMap.ToGameKey(key);
        if (k != Key.None) target.Enqueue(new InputEvent(InputEventKind.KeyUp, Vector2.Zero, Key: k));
    }

    /// <summary>One character typed; pairs of surrogates are joined, control characters dropped.</summary>
    public void TextInput(char c)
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

    /// <summary>Sends the text typed since the last frame as one event.</summary>
    private void FlushText()
    {
        if (text.Length == 0) return;
        target.Enqueue(new InputEvent(InputEventKind.Text, Vector2.Zero, Text: text.ToString()));
        text.Clear();
    }

    /// <summary>
    /// When set, the mouse comes as events (<see cref="MouseMoved"/>, <see cref="MouseButton"/>,
    /// <see cref="MouseWheel"/>) and the poll only hands them on; else the poll compares states.
    /// </summary>
    public bool UsesMouseEvents { get; set; }

    public void MouseMoved(int x, int y)
    {
        lock (mouse) mouse.Add((InputEventKind.PointerMove, x, y, 0));
    }

    public void MouseButton(int x, int y, bool down)
    {
        lock (mouse) mouse.Add((down ? InputEventKind.PointerDown : InputEventKind.PointerUp, x, y, 0));
    }

    public void MouseWheel(int notches)
    {
        lock (mouse) mouse.Add((InputEventKind.Wheel, 0, 0, notches));
    }

    /// <summary>Hands the frame what the mouse and keyboard did since the last frame; call once per frame.</summary>
    public void Poll(MouseSample sample, Letterbox box)
    {
        FlushText();
        if (UsesMouseEvents)
        {
            lock (mouse)
            {
                foreach (var (kind, x, y, wheel) in mouse)
                {
                    if (kind != InputEventKind.Wheel)
                    {
                        lastX = x;
                        lastY = y;
                    }
                    var at = box.ToCanvas(new Vector2(lastX, lastY));
                    target.Enqueue(new InputEvent(kind, at, wheel));
                }
                mouse.Clear();
            }
            return;
        }
        PollState(sample, box);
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
}
