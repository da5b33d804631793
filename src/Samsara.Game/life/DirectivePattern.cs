namespace Samsara.Game.Life;

/// <summary>
/// Finds the five fields of a command text the way the pattern "(.+?)@(.+?)#(.+?)#(.+?)@(.+?)" does
/// in an unanchored search (each group lazy, "." any character but a line feed), in one pass and
/// without backtracking, so that a long or hostile text (a gift code, say) costs linear time.
///
/// Why the scan gives the same match: within one line, taking the first possible separator for
/// each group never rules out a match that a later separator would allow, because the next group
/// only grows; and a line that fails from its first character fails from any later one. So the
/// match begins at the start of the first line that scans, each group ends at the first separator
/// that leaves it at least one character, and the right category is exactly one character.
/// </summary>
internal static class DirectivePattern
{
    internal readonly record struct Fields(Range LeftValue, Range LeftCategory, Range Operator, Range RightValue, Range RightCategory);

    public static bool TryMatch(string text, out Fields fields) => TryMatch(text, out fields, out _);

    /// <summary>The same, also telling how many characters the scan looked at: never more than twice the text's length.</summary>
    public static bool TryMatch(string text, out Fields fields, out long examined)
    {
        examined = 0;
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int lineEnd = text.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = text.Length;
            examined += lineEnd - lineStart + 1;
            if (TryLine(text, lineStart, lineEnd, out fields, ref examined)) return true;
            lineStart = lineEnd + 1;
        }
        fields = default;
        return false;
    }

    private static bool TryLine(string text, int start, int end, out Fields fields, ref long examined)
    {
        fields = default;
        int at1 = Find(text, '@', start + 1, end, ref examined);
        if (at1 < 0) return false;
        int hash1 = Find(text, '#', at1 + 2, end, ref examined);
        if (hash1 < 0) return false;
        int hash2 = Find(text, '#', hash1 + 2, end, ref examined);
        if (hash2 < 0) return false;
        int at2 = Find(text, '@', hash2 + 2, end, ref examined);
        if (at2 < 0 || at2 + 1 >= end) return false;
        fields = new Fields(start..at1, (at1 + 1)..hash1, (hash1 + 1)..hash2, (hash2 + 1)..at2, (at2 + 1)..(at2 + 2));
        return true;
    }

    // Each search of a line starts past the one before it, so a line is looked at once in all.
    private static int Find(string text, char c, int from, int end, ref long examined)
    {
        if (from >= end) return -1;
        int i = text.IndexOf(c, from, end - from);
        examined += (i < 0 ? end : i + 1) - from;
        return i;
    }
}
