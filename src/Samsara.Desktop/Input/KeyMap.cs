/*
 * Translates the window library's key codes into the engine's keys through one stateless switch,
 * which InputPump consults for each key press and release before queuing it, dropping those that
 * come out as Key.None.
 */
using Samsara.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Samsara.Desktop.Input;

/// <summary>The window's keys as the game's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Ranges map by offset, so Keys.C gives Key.A + 2; this holds only while Key keeps its
    /// letters, digits and F1 to F12 consecutive and in order. Number pad digits share the top
    /// row's keys, so NumPad3 and D3 both give Alpha0 + 3.
    /// </summary>
    public static Key ToGameKey(Keys k) => k switch
    {
        >= Keys.A and <= Keys.Z => Key.A + (k - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.Alpha0 + (k - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.Alpha0 + (k - Keys.NumPad0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (k - Keys.F1),
        Keys.Back => Key.Backspace,
        Keys.Tab => Key.Tab,
        Keys.Enter => Key.Return,
        Keys.Escape => Key.Escape,
        Keys.Space => Key.Space,
        Keys.OemMinus or Keys.Subtract => Key.Minus,
        Keys.Delete => Key.Delete,
        Keys.Insert => Key.Insert,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftControl => Key.LeftControl,
        Keys.RightControl => Key.RightControl,
        Keys.LeftAlt => Key.LeftAlt,
        Keys.RightAlt => Key.RightAlt,
        _ => Key.None,
    };
}
