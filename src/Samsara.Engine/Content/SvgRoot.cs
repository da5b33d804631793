using System.Text;

namespace Samsara.Engine.Content;

/// <summary>
/// Reads the attributes of an SVG file's root element, which is all that a picture's size and slice
/// borders need: the file is read only up to the end of its first tag, past any declaration,
/// comments and document type before it. A small reader of our own, so that asking a picture's size
/// does not load the framework's XML library (megabytes of the process's memory) when no picture is
/// parsed (every one comes from the picture cache).
/// </summary>
internal static class SvgRoot
{
    /// <summary>The root element's attributes by their names as written, values with character references decoded.</summary>
    /// <exception cref="InvalidDataException">The file does not start with an element.</exception>
    public static Dictionary<string, string> Read(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(reader, path);
    }

    internal static Dictionary<string, string> Parse(TextReader reader, string what)
    {
        var text = new Cursor(reader, what);
        while (true)
        {
            text.SkipSpace();
            if (text.Next() != '<') throw text.Bad("does not start with an element");
            char c = text.Peek();
            if (c == '?') text.SkipPast("?>");
            else if (c == '!')
            {
                text.Next();
                if (text.Peek() == '-') text.SkipPast("-->");
                else text.SkipDeclaration();
            }
            else break;
        }
        text.Name(); // the element's own name
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        while (true)
        {
            text.SkipSpace();
            char c = text.Peek();
            if (c == '>' || c == '/') return attributes;
            string name = text.Name();
            if (name.Length == 0) throw text.Bad("has a malformed root element");
            text.SkipSpace();
            if (text.Next() != '=') throw text.Bad($"has no value for '{name}'");
            text.SkipSpace();
            char quote = text.Next();
            if (quote != '"' && quote != '\'') throw text.Bad($"has an unquoted value for '{name}'");
            attributes.TryAdd(name, text.Value(quote));
        }
    }

    private sealed class Cursor(TextReader reader, string what)
    {
        public char Peek()
        {
            int c = reader.Peek();
            return c < 0 ? throw Bad("ends inside its root element") : (char)c;
        }

        public char Next()
        {
            int c = reader.Read();
            return c < 0 ? throw Bad("ends inside its root element") : (char)c;
        }

        public void SkipSpace()
        {
            while (char.IsWhiteSpace(Peek())) reader.Read();
        }

        public void SkipPast(string end)
        {
            int matched = 0;
            while (matched < end.Length)
            {
                char c = Next();
                matched = c == end[matched] ? matched + 1 : (c == end[0] ? 1 : 0);
            }
        }

        /// <summary>A document type, with any internal subset in brackets, up to its closing '>'.</summary>
        public void SkipDeclaration()
        {
            int depth = 0;
            char quote = '\0';
            while (true)
            {
                char c = Next();
                if (quote != '\0')
                {
                    if (c == quote) quote = '\0';
                }
                else if (c is '"' or '\'') quote = c;
                else if (c == '[') depth++;
                else if (c == ']') depth--;
                else if (c == '>' && depth <= 0) return;
            }
        }

        public string Name()
        {
            var name = new StringBuilder();
            while (true)
            {
                char c = Peek();
                if (char.IsWhiteSpace(c) || c is '=' or '>' or '/' or '"' or '\'' or '<') return name.ToString();
                name.Append(Next());
            }
        }

        public string Value(char quote)
        {
            var value = new StringBuilder();
            while (true)
            {
                char c = Next();
                if (c == quote) return value.ToString();
                if (c == '<') throw Bad("has a '<' inside an attribute value");
                if (c == '&') value.Append(Reference());
                else value.Append(c is '\t' or '\n' or '\r' ? ' ' : c);
            }
        }

        private string Reference()
        {
            var name = new StringBuilder();
            for (char c = Next(); c != ';'; c = Next())
            {
                if (name.Length > 10) throw Bad("has a malformed character reference");
                name.Append(c);
            }
            string n = name.ToString();
            return n switch
            {
                "amp" => "&",
                "lt" => "<",
                "gt" => ">",
                "quot" => "\"",
                "apos" => "'",
                _ when n.StartsWith("#x", StringComparison.Ordinal) && int.TryParse(n.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out int x) => char.ConvertFromUtf32(x),
                _ when n.StartsWith('#') && int.TryParse(n.AsSpan(1), out int d) => char.ConvertFromUtf32(d),
                _ => throw Bad($"has an unknown reference '&{n};'"),
            };
        }

        public InvalidDataException Bad(string why) => new($"Picture file {what} {why}");
    }
}
