/*
 * Holds one line of editable text and a caret index, and shows both through an optional label,
 * placeholder and caret node. Typed text enters through OnText, which filters it and cuts it to
 * the limit, while OnKey handles editing keys, caret moves, the clipboard and giving up focus.
 * Edits from either, as well as assignments from code, go through SetText, which stores the text,
 * clamps the caret, redraws by Refresh and then raises ValueChanged. Focus is requested from
 * Runtime.Ui, and IsFocused changes only in OnFocus and OnBlur.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Input;

namespace Samsara.Engine.UI;

/// <summary>
/// Chooses which characters OnText lets through from typing or pasting; text assigned from code is
/// not checked against it.
/// </summary>
public enum InputContent
{
    Standard,
    IntegerNumber,
    Alphanumeric,
}

/// <summary>
/// A one-line text input: any Unicode text, a caret that can move, backspace and delete, paste with
/// Ctrl+V, Enter to submit. Its text is shown as typed (tags are not interpreted).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IKeyboardTarget
{
    private string text = "";
    /// <summary>
    /// A UTF-16 index into the text, from 0 to its length, so a character stored as a surrogate
    /// pair counts as two.
    /// </summary>
    private int caret;
    private double blinkStart;

    /// <summary>Shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>The caret, a thin picture moved to the insertion point.</summary>
    public Node? Caret { get; set; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContent Content { get; set; }

    public bool IsFocused { get; private set; }

    public event Action<string>? ValueChanged;

    public event Action<string>? EditEnded;

    public event Action<string>? Submitted;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public int CaretIndex => caret;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        // Refresh measures and cuts the raw characters as a single line, so hidden tags or
        // wrapping would put the caret in the wrong place.
        if (TextLabel != null) { TextLabel.RichText = false; TextLabel.Wrap = false; }
        Refresh();
    }

    protected override void OnHide()
    {
        base.OnHide();
        // The check keeps a hidden field from taking focus away from another widget.
        if (IsFocused) Runtime.Ui.Focus(null);
    }

    protected override void OnAfterFrame()
    {
        if (Caret == null) return;
        // Lit for the first 0.55 of each second since blinkStart: on at 0.3 s, off at 0.7 s, on
        // again at 1.2 s.
        bool on = IsFocused && ((Runtime.Clock.RealTime - blinkStart) % 1.0) < 0.55;
        if (Caret.ActiveSelf != on) Caret.SetActive(on);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        Runtime.Ui.Focus(this);
        caret = text.Length;
        Refresh();
    }

    public void OnFocus()
    {
        IsFocused = true;
        caret = text.Length;
        blinkStart = Runtime.Clock.RealTime;
        Refresh();
    }

    public void OnBlur()
    {
        IsFocused = false;
        Refresh();
        // Raised on every blur, even when the text did not change.
        Raise(EditEnded);
    }

    public void OnText(string typed)
    {
        if (!IsInteractable()) return;
        var sb = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            // A minus is accepted only as the very first character: pasting "-5" at the start of
            // "12" gives "-512", while "5-" loses its minus.
            if (Content == InputContent.IntegerNumber && !(Rune.IsDigit(rune) || (rune.Value == '-' && caret == 0 && sb.Length == 0 && !text.StartsWith('-')))) continue;
            if (Content == InputContent.Alphanumeric && !Rune.IsLetterOrDigit(rune)) continue;
            sb.Append(rune.ToString());
        }
        if (sb.Length == 0) return;
        var insert = sb.ToString();
        if (CharacterLimit > 0)
        {
            // Counted in text elements, so a letter with its combining marks uses one place. With
            // a limit of 10 and 8 present, a paste of 5 keeps its first 2.
            int room = CharacterLimit - new StringInfo(text).LengthInTextElements;
            if (room <= 0) return;
            var info = new StringInfo(insert);
            if (info.LengthInTextElements > room) insert = info.SubstringByTextElements(0, room);
        }
        caret = Math.Clamp(caret, 0, text.Length);
        SetText(text.Insert(caret, insert), notify: true, caretAfter: caret + insert.Length);
    }

    public void OnKey(Key key, bool control, bool shift)
    {
        if (!IsInteractable()) return;
        caret = Math.Clamp(caret, 0, text.Length);
        blinkStart = Runtime.Clock.RealTime;
        switch (key)
        {
            case Key.Backspace when caret > 0:
                int before = PreviousBoundary(caret);
                SetText(text.Remove(before, caret - before), notify: true, caretAfter: before);
                break;
            case Key.Delete when caret < text.Length:
                int after = NextBoundary(caret);
                SetText(text.Remove(caret, after - caret), notify: true, caretAfter: caret);
                break;
            case Key.Left: caret = PreviousBoundary(caret); Refresh(); break;
            case Key.Right: caret = NextBoundary(caret); Refresh(); break;
            case Key.Home: caret = 0; Refresh(); break;
            case Key.End: caret = text.Length; Refresh(); break;
            // Pasting goes through OnText, so the same filter and limit apply; "a\r\nb" arrives as
            // "a b".
            case Key.V when control: OnText(Runtime.App.Shell.GetClipboard().Replace("\r", "").Replace('\n', ' ')); break;
            case Key.C when control: Runtime.App.Shell.SetClipboard(text); break;
            case Key.Return:
                // Submitted goes out before focus is released.
                Raise(Submitted);
                Runtime.Ui.Focus(null);
                break;
            case Key.Escape:
                Runtime.Ui.Focus(null);
                break;
        }
    }

    /// <summary>
    /// Steps over a whole surrogate pair so that no edit leaves half a character: in "a" plus an
    /// emoji, index 3 goes back to 1.
    /// </summary>
    private int PreviousBoundary(int i)
    {
        if (i <= 0) return 0;
        return i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;
    }

    private int NextBoundary(int i)
    {
        if (i >= text.Length) return text.Length;
        return i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;
    }

    /// <summary>
    /// Without caretAfter the caret stays where it was, or moves to the end if the text became
    /// shorter. Handlers run last, so they see the new text and caret.
    /// </summary>
    private void SetText(string value, bool notify, int? caretAfter = null)
    {
        value ??= "";
        value = value.Replace("\n", "").Replace("\r", "");
        bool changed = value != text;
        text = value;
        caret = Math.Clamp(caretAfter ?? Math.Min(caret, text.Length), 0, text.Length);
        Refresh();
        if (changed && notify) Raise(ValueChanged);
    }

    private void Raise(Action<string>? handler)
    {
        try
        {
            handler?.Invoke(text);
        }
        catch (Exception ex)
        {
            // A failing handler is reported here, so the caller still finishes its work, such as
            // releasing focus after Return.
            Runtime.ReportError(ex, $"input event of {this}");
        }
    }

    /// <summary>Shows the text (its end when it is wider than the box) and places the caret.</summary>
    private void Refresh()
    {
        // Text may be set before the field has a node; OnCreate refreshes again.
        if (NodeOrNull == null) return;
        Placeholder?.Node.SetActive(text.Length == 0 && !IsFocused);
        if (TextLabel == null) return;
        var fonts = Runtime.Fonts;
        float size = TextLabel.FontSize, room = TextLabel.Node.Width;
        // Drops characters from the left until the part before the caret fits. With room 50, eight
        // characters 10 wide and the caret at 8, first becomes 3.
        int first = 0;
        while (first < caret && Width(fonts, first, caret, size) > room) first = NextBoundary(first);
        // Then extends right while whole characters still fit; with the caret at 2, characters 0
        // to 4 show.
        int last = first;
        while (last < text.Length && Width(fonts, first, NextBoundary(last), size) <= room) last = NextBoundary(last);
        TextLabel.Text = text.Substring(first, last - first);
        if (Caret != null)
        {
            // The label's left edge plus the width of the shown text before the caret: position
            // 100, pivot 0.5, width 80 and 30 of text give 90. This relies on left-aligned text
            // and a caret placed in the same parent space as the label.
            float x = TextLabel.Node.Position.X - TextLabel.Node.Pivot.X * TextLabel.Node.Width + Width(fonts, first, caret, size);
            Caret.Position = new Vector2(x, Caret.Position.Y);
        }
    }

    private float Width(Text.IFontMetrics fonts, int from, int to, float size)
    {
        float w = 0;
        for (int i = from; i < to && i < text.Length; i++)
        {
            int cp = text[i];
            // A pair is measured as one code point, and the extra step skips its second half.
            if (char.IsSurrogatePair(text, i)) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += fonts.Advance(cp, size, TextLabel!.Bold);
        }
        return w;
    }
}
