/*
 * Turns the text of an automation script into a list of typed actions, in script order, without
 * running any of them. Parse splits the text into lines and hands each meaningful one to
 * ParseLine, which cuts it into tokens, picks the action by the first token and checks the rest
 * with small helpers. The quoted flag kept on each token lets one argument place accept either a
 * text or a point or number. No state is kept between calls, and the first bad line throws, so a
 * caller gets the whole list or nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Samsara.Engine.Input;
using Samsara.Engine.Services;

namespace Samsara.Engine.Scripting;

/// <summary>A script line that does not parse.</summary>
public sealed class ScriptParseException(int line, string message) : Exception($"line {line}: {message}")
{
    public int LineNumber { get; } = line;
}

/// <summary>
/// Reads automation scripts: one action per line, '#' starts a comment line, texts in double quotes
/// (with \" and \\ escapes), points as X,Y in canvas units.
/// </summary>
public static class ScriptParser
{
    public const float DefaultWaitForTimeout = 10f;

    public static List<ScriptAction> Parse(string script)
    {
        // Blank and comment lines are skipped but still counted, so an action on the third line of
        // the script carries line number 3 even when the first two are comments.
        var actions = new List<ScriptAction>();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            actions.Add(ParseLine(line, i + 1));
        }
        return actions;
    }

    /// <summary>
    /// Needs a line that is trimmed and not empty: that guarantees at least one token, so reading
    /// the first is in range. The action word matches in any letter case.
    /// </summary>
    private static ScriptAction ParseLine(string line, int n)
    {
        var tokens = Tokenize(line, n);
        string verb = tokens[0].Text.ToLowerInvariant();
        // Without this check a line such as "wait" 1, with the word in quotes, would run as an
        // action.
        if (tokens[0].Quoted) throw new ScriptParseException(n, $"a line starts with an action, not a text: {line}");
        var args = tokens.Skip(1).ToList();

        switch (verb)
        {
            case "wait":
                Count(args, 1, 1, n, "wait SECONDS");
                return new WaitAction(n, Seconds(args[0], n));
            case "click":
                Count(args, 1, 1, n, "click \"TEXT\" or click X,Y");
                // Quotes decide the meaning: 10,20 is a point, while "10,20" looks for that text.
                return args[0].Quoted ? new ClickTextAction(n, args[0].Text) : new ClickPointAction(n, Point(args[0], n));
            case "wait-for":
                Count(args, 1, 2, n, "wait-for \"TEXT\" [SECONDS]");
                return new WaitForAction(n, Text(args[0], n), args.Count > 1 ? Seconds(args[1], n) : DefaultWaitForTimeout);
            case "expect":
                Count(args, 1, 1, n, "expect \"TEXT\"");
                return new ExpectAction(n, Text(args[0], n), true);
            case "expect-not":
                Count(args, 1, 1, n, "expect-not \"TEXT\"");
                return new ExpectAction(n, Text(args[0], n), false);
            case "type":
                Count(args, 1, 1, n, "type \"TEXT\"");
                return new TypeAction(n, Text(args[0], n));
            case "key":
                Count(args, 1, 1, n, "key NAME");
                return new KeyAction(n, KeyName(args[0].Text, n));
            case "drag":
                Count(args, 2, 2, n, "drag X1,Y1|\"NAME\" X2,Y2|\"NAME\"");
                // A quoted end leaves its point at 0,0 and sets its name instead, so a reader of
                // the action must check the name before using the point.
                return new DragAction(n, args[0].Quoted ? default : Point(args[0], n), args[1].Quoted ? default : Point(args[1], n),
                    args[0].Quoted ? args[0].Text : null, args[1].Quoted ? args[1].Text : null);
            case "screenshot":
                Count(args, 1, 1, n, "screenshot FILE");
                return new ScreenshotAction(n, args[0].Text);
            case "set-pref":
                Count(args, 2, 2, n, "set-pref KEY VALUE");
                return new SetPrefAction(n, Bare(args[0], n), Value(args[1], n));
            case "expect-pref":
                Count(args, 2, 2, n, "expect-pref KEY VALUE");
                // Only a bare, lower-case none means the key must be absent; "none" in quotes
                // expects that very text. Numbers stay as written, since the comparison is on
                // text.
                return new ExpectPrefAction(n, Bare(args[0], n), !args[1].Quoted && args[1].Text == "none" ? null : args[1].Text);
            default:
                throw new ScriptParseException(n, $"unknown action \"{tokens[0].Text}\"");
        }
    }

    // A class, not a struct: lists and queries of it then run the framework's shared code, compiled
    // ahead of time, instead of code made for it at the first script's parse.
    private sealed record Token(string Text, bool Quoted);

    /// <summary>
    /// Whitespace separates tokens only outside quotes. A quote opens a text only at the start of a
    /// token; inside a bare word it is an ordinary character. A # after an action is not a comment
    /// but one more token.
    /// </summary>
    private static List<Token> Tokenize(string line, int n)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char c = line[i++];
                    // The character after a backslash is consumed here, so an escaped quote cannot
                    // close the text. \n and \t become a newline and a tab; any other character
                    // stands for itself.
                    if (c == '\\' && i < line.Length)
                    {
                        char e = line[i++];
                        sb.Append(e switch { 'n' => '\n', 't' => '\t', _ => e });
                    }
                    else if (c == '"') { closed = true; break; }
                    else sb.Append(c);
                }
                if (!closed) throw new ScriptParseException(n, "a text is not closed with \"");
                tokens.Add(new Token(sb.ToString(), true));
            }
            else
            {
                int start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
                tokens.Add(new Token(line[start..i], false));
            }
        }
        return tokens;
    }

    private static void Count(List<Token> args, int min, int max, int n, string usage)
    {
        if (args.Count < min || args.Count > max) throw new ScriptParseException(n, $"expected: {usage}");
    }

    private static string Text(Token t, int n) =>
        t.Quoted ? t.Text : throw new ScriptParseException(n, $"expected a text in double quotes, found {t.Text}");

    /// <summary>
    /// Accepts quoted keys too, which allows spaces in them; only an empty pair of quotes is
    /// refused.
    /// </summary>
    private static string Bare(Token t, int n) =>
        t.Text.Length > 0 ? t.Text : throw new ScriptParseException(n, "expected a key");

    private static float Seconds(Token t, int n)
    {
        // NaN fails the comparison with 0, and infinity needs the separate finite test.
        if (!t.Quoted && float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)) return s;
        throw new ScriptParseException(n, $"expected seconds (a number of 0 or more), found {t.Text}");
    }

    private static Vector2 Point(Token t, int n)
    {
        // The point must be a single token: "10, 20" with a space splits in two and fails the
        // argument count first. Negative coordinates pass.
        var parts = t.Text.Split(',');
        if (!t.Quoted && parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
        {
            return new Vector2(x, y);
        }
        throw new ScriptParseException(n, $"expected a point X,Y in canvas units, found {t.Text}");
    }

    private static PreferenceValue Value(Token t, int n)
    {
        if (t.Quoted) return PreferenceValue.Of(t.Text);
        // Integers are tried first, so 5 is stored as an integer and 5.0 as a decimal; 3000000000
        // is too large for an integer and becomes a decimal.
        if (int.TryParse(t.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return PreferenceValue.Of(i);
        if (float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return PreferenceValue.Of(f);
        throw new ScriptParseException(n, $"expected an integer, a decimal number or a quoted text, found {t.Text}");
    }

    public static Key KeyName(string name, int n)
    {
        string k = name.Trim();
        switch (k.ToLowerInvariant())
        {
            case "enter": return Key.Return;
            case "esc": return Key.Escape;
            case "del": return Key.Delete;
            case "-": return Key.Minus;
        }
        // Digits map by offset, 7 giving Alpha0 + 7, which relies on the digit keys being
        // consecutive in the enum.
        if (k.Length == 1 && char.IsDigit(k[0])) return Key.Alpha0 + (k[0] - '0');
        // Enum parsing also accepts raw numbers, so 42 would pass as a key value; the integer test
        // refuses it.
        if (Enum.TryParse<Key>(k, ignoreCase: true, out var key) && key != Key.None && !int.TryParse(k, out _)) return key;
        throw new ScriptParseException(n, $"unknown key \"{name}\"");
    }
}
