/*
 * Turns the text of a condition or an interpolated value into a tree of nodes that is type-checked
 * once and can then be evaluated again and again. Parse hands the text to a recursive-descent
 * parser whose methods call one another from the loosest binding to the tightest: or, and, not,
 * comparison, sum, sign, atom. Names are looked up in an IStoryScope during parsing, while
 * variable values and visit counts come from an IStoryState only at evaluation. The nodes cast
 * their operands without checking them, so a new operator needs its type check in the parser
 * before its node is built.
 */
using System.Globalization;

namespace Samsara.Engine.Stories;

/// <summary>What an expression reads while the story plays: variables and visit counts.</summary>
internal interface IStoryState
{
    /// <summary>
    /// The value must be a boxed int, bool or string of the type the variable was declared with,
    /// because the nodes cast it on the strength of the parser's check.
    /// </summary>
    object Get(string variable);

    int Visits(string path);
}

/// <summary>What an expression may name while the script is read: declared variables and existing paths.</summary>
internal interface IStoryScope
{
    /// <summary>
    /// Null means that no such variable is declared, which Atom turns into an "unknown variable"
    /// problem.
    /// </summary>
    StoryType? VariableType(string name);

    /// <summary>The full path ("knot" or "knot.stitch") a path written here stands for, or null.</summary>
    string? ResolvePath(string written);
}

/// <summary>
/// A condition or an interpolated value, parsed and type-checked when the script is read, so a
/// misspelt variable or a comparison of a text with a number is found before anyone plays.
/// </summary>
internal abstract class StoryExpression
{
    /// <summary>
    /// Known as soon as the node is built, so the parser can refuse a bad operand without
    /// evaluating anything.
    /// </summary>
    public abstract StoryType Type { get; }

    public abstract object Evaluate(IStoryState state);

    /// <summary>Parses <paramref name="text"/>; a problem is a <see cref="StoryException"/> at <paramref name="place"/>.</summary>
    public static StoryExpression Parse(string text, IStoryScope scope, string place) => new Parser(text, scope, place).ParseAll();

    private sealed class Literal(object value) : StoryExpression
    {
        public override StoryType Type { get; } = StoryValues.TypeOf(value)!.Value;

        public override object Evaluate(IStoryState state) => value;
    }

    private sealed class Variable(string name, StoryType type) : StoryExpression
    {
        public override StoryType Type => type;

        public override object Evaluate(IStoryState state) => state.Get(name);
    }

    private sealed class Seen(string path) : StoryExpression
    {
        public override StoryType Type => StoryType.Number;

        public override object Evaluate(IStoryState state) => state.Visits(path);
    }

    private sealed class Not(StoryExpression operand) : StoryExpression
    {
        public override StoryType Type => StoryType.Flag;

        public override object Evaluate(IStoryState state) => !StoryValues.Truth(operand.Evaluate(state));
    }

    private sealed class Negate(StoryExpression operand) : StoryExpression
    {
        public override StoryType Type => StoryType.Number;

        public override object Evaluate(IStoryState state) => -(int)operand.Evaluate(state);
    }

    /// <summary>
    /// The parser has settled the operand types and the result type before this is built. The
    /// operator is "and", "or", a comparison, "+" or "-"; "&amp;&amp;" and "||" have already been
    /// rewritten as words.
    /// </summary>
    private sealed class Binary(string op, StoryExpression left, StoryExpression right, StoryType type) : StoryExpression
    {
        public override StoryType Type => type;

        public override object Evaluate(IStoryState state)
        {
            // "and" and "or" look at the right side only when they need to.
            if (op == "and") return StoryValues.Truth(left.Evaluate(state)) && StoryValues.Truth(right.Evaluate(state));
            if (op == "or") return StoryValues.Truth(left.Evaluate(state)) || StoryValues.Truth(right.Evaluate(state));
            // Both operands are plain objects, hence Equals below: it compares the values, where
            // == would compare references. "+" needs to look only at the left operand, since Sum
            // joins a text to nothing but a text. Whole numbers wrap on overflow, so 2147483647 +
            // 1 gives -2147483648. The last arm stands for "-".
            var a = left.Evaluate(state);
            var b = right.Evaluate(state);
            return op switch
            {
                "==" => a.Equals(b),
                "!=" => !a.Equals(b),
                "<" => (int)a < (int)b,
                "<=" => (int)a <= (int)b,
                ">" => (int)a > (int)b,
                ">=" => (int)a >= (int)b,
                "+" when a is string sa => sa + (string)b,
                "+" => unchecked((int)a + (int)b),
                _ => unchecked((int)a - (int)b),
            };
        }
    }

    /// <summary>
    /// Each parsing method starts at pos, consumes its part and leaves pos after it. As pos never
    /// moves back, one parser serves one text.
    /// </summary>
    private sealed class Parser(string text, IStoryScope scope, string place)
    {
        private static readonly HashSet<string> Keywords = ["and", "or", "not", "true", "false", "seen"];
        private int pos;

        public StoryExpression ParseAll()
        {
            if (text.Trim().Length == 0) throw Fail("the expression is empty");
            var e = Or();
            Skip();
            // Or stops at the first thing it cannot use, so leftovers have to be refused here. In
            // "1 < 2 < 3" the comparison takes "1 < 2" and the rest, "< 3", is reported, since
            // comparisons do not chain.
            if (pos < text.Length) throw Fail($"unexpected \"{text[pos..]}\"");
            return e;
        }

        private StoryException Fail(string problem) => new(place, $"{problem} in \"{text}\"");

        private void Skip()
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
        }

        /// <summary>Takes the operator or keyword if it comes next (a keyword only as a whole word).</summary>
        private bool Take(string token)
        {
            Skip();
            // Near the end of the text fewer characters are left than the token has, which counts
            // as a mismatch and not as an error.
            if (string.CompareOrdinal(text, pos, token, 0, token.Length) != 0) return false;
            int end = pos + token.Length;
            // Keeps "or" from matching the start of a variable such as "orders". Operators such as
            // "<" skip this test, so "a<b" needs no spaces.
            if (char.IsLetter(token[0]) && end < text.Length && IsWordChar(text[end])) return false;
            pos = end;
            return true;
        }

        private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_';

        private StoryExpression Or()
        {
            // Each round wraps the tree built so far, so "a or b or c" becomes (a or b) or c.
            // Taking the operands from And makes "and" bind tighter: "a or b and c" is a or (b and
            // c).
            var left = And();
            while (Take("or") || Take("||")) left = Logical("or", left, And());
            return left;
        }

        private StoryExpression And()
        {
            var left = Unary();
            while (Take("and") || Take("&&")) left = Logical("and", left, Unary());
            return left;
        }

        private StoryExpression Logical(string op, StoryExpression a, StoryExpression b)
        {
            // Numbers pass as well as flags, so a visit count can be joined directly, as in
            // "seen(gate) and met".
            if (a.Type == StoryType.Text || b.Type == StoryType.Text) throw Fail($"\"{op}\" joins conditions, not texts");
            return new Binary(op, a, b, StoryType.Flag);
        }

        private StoryExpression Unary()
        {
            // A "!" with "=" behind it is left alone, because it belongs to "!=". The operand may
            // be a whole comparison, so "not a == b" means not (a == b).
            if (Take("not") || (Peek('!') && !PeekAt(1, '=') && Take("!")))
            {
                var operand = Unary();
                if (operand.Type == StoryType.Text) throw Fail("\"not\" applies to a condition, not a text");
                return new Not(operand);
            }
            return Comparison();
        }

        private bool Peek(char c)
        {
            Skip();
            return pos < text.Length && text[pos] == c;
        }

        /// <summary>
        /// Does not skip white space itself; it relies on a Peek just before it to have moved pos
        /// to the next character.
        /// </summary>
        private bool PeekAt(int offset, char c) => pos + offset < text.Length && text[pos + offset] == c;

        private StoryExpression Comparison()
        {
            var left = Sum();
            // The two-character operators come first: were "<" tried before "<=", "a <= 3" would
            // lose its "<" and fail at "= 3".
            foreach (var op in (string[])["==", "!=", "<=", ">=", "<", ">"])
            {
                if (!Take(op)) continue;
                var right = Sum();
                bool ordered = op is "<" or "<=" or ">" or ">=";
                if (ordered && (left.Type != StoryType.Number || right.Type != StoryType.Number))
                    throw Fail($"\"{op}\" compares numbers only");
                if (!ordered && left.Type != right.Type)
                    throw Fail($"\"{op}\" compares {StoryValues.Name(left.Type)} with {StoryValues.Name(right.Type)}");
                return new Binary(op, left, right, StoryType.Flag);
            }
            return left;
        }

        private StoryExpression Sum()
        {
            // Sums group from the left, so 10 - 3 - 2 is (10 - 3) - 2 = 5.
            var left = Sign();
            while (true)
            {
                string op;
                if (Take("+")) op = "+";
                else if (Take("-")) op = "-";
                else return left;
                var right = Sign();
                bool texts = op == "+" && left.Type == StoryType.Text && right.Type == StoryType.Text;
                if (!texts && (left.Type != StoryType.Number || right.Type != StoryType.Number))
                    throw Fail($"\"{op}\" needs two numbers{(op == "+" ? " or two texts" : "")}");
                // Past the check both sides have the same type, so the left one gives the type of
                // the result.
                left = new Binary(op, left, right, left.Type);
            }
        }

        private StoryExpression Sign()
        {
            if (!Take("-")) return Atom();
            var operand = Sign();
            if (operand.Type != StoryType.Number) throw Fail("\"-\" needs a number");
            return new Negate(operand);
        }

        private StoryExpression Atom()
        {
            Skip();
            if (pos >= text.Length) throw Fail("the expression ends too soon");
            char c = text[pos];
            if (Take("("))
            {
                var inner = Or();
                if (!Take(")")) throw Fail("a \"(\" is not closed");
                return inner;
            }
            if (char.IsAsciiDigit(c)) return Number();
            if (c == '"') return Quoted();
            if (!char.IsLetter(c) && c != '_') throw Fail($"unexpected \"{c}\"");
            var word = Word();
            switch (word)
            {
                case "true": return new Literal(true);
                case "false": return new Literal(false);
                case "seen":
                    if (!Take("(")) throw Fail("seen is written seen(knot) or seen(knot.stitch)");
                    // White space may surround the path but not split it. An empty path, as in
                    // "seen()", is not caught here but by the lookup below.
                    Skip();
                    int start = pos;
                    while (pos < text.Length && (IsWordChar(text[pos]) || text[pos] == '.')) pos++;
                    var written = text[start..pos];
                    if (!Take(")")) throw Fail("seen(...) is not closed");
                    var path = scope.ResolvePath(written) ?? throw Fail($"seen() names \"{written}\", which is no knot or stitch");
                    return new Seen(path);
                // Reached when an operator stands where a value should, as in "met == not gone";
                // with parentheses, "met == (not gone)", it parses.
                case "and" or "or" or "not":
                    throw Fail($"\"{word}\" is out of place");
            }
            var type = scope.VariableType(word) ?? throw Fail($"unknown variable \"{word}\"");
            return new Variable(word, type);
        }

        private string Word()
        {
            int start = pos;
            while (pos < text.Length && IsWordChar(text[pos])) pos++;
            return text[start..pos];
        }

        private StoryExpression Number()
        {
            int start = pos;
            while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
            // The digits carry no sign, since Sign has taken it, so 2147483647 is the largest
            // number accepted and 2147483648 fails to parse.
            if (!int.TryParse(text.AsSpan(start, pos - start), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                throw Fail($"the number {text[start..pos]} is too big");
            return new Literal(n);
        }

        private StoryExpression Quoted()
        {
            // Steps over the opening quote. There is no escape, so the text ends at the next
            // quote; the pos++ in the return slices up to that quote and then moves past it.
            int start = ++pos;
            while (pos < text.Length && text[pos] != '"') pos++;
            if (pos >= text.Length) throw Fail("a quoted text is not closed");
            return new Literal(text[start..pos++]);
        }

        public static bool IsKeyword(string name) => Keywords.Contains(name);
    }

    /// <summary>Words an expression keeps for itself, which cannot name a variable.</summary>
    public static bool IsKeyword(string name) => Parser.IsKeyword(name);
}
