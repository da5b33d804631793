namespace Samsara.Engine.Stories;

/// <summary>One step of a passage, with the place it was read from for messages.</summary>
internal abstract record StoryStep(string Place);

/// <summary>A line of text, shown when its condition (if any) holds.</summary>
internal sealed record TextStep(string Place, StoryText Text, StoryExpression? Condition) : StoryStep(Place);

/// <summary>Sets a variable to a value, or adds to a number.</summary>
internal sealed record SetStep(string Place, string Variable, object? To, int Add) : StoryStep(Place);

internal sealed record IfStep(string Place, StoryExpression Condition, StoryStep[] Then, StoryStep[] Else) : StoryStep(Place);

/// <summary>Goes on at another knot or stitch, or ends the story when <see cref="Target"/> is null.</summary>
internal sealed record DivertStep(string Place, StoryContainer? Target) : StoryStep(Place);

/// <summary>Stops and offers its choices; <see cref="Fallback"/> runs when none of them is open.</summary>
internal sealed record ChoicesStep(string Place, WrittenChoice[] Choices, StoryStep[]? Fallback) : StoryStep(Place);

/// <summary>
/// One choice as written. A once-only choice is offered until taken; a sticky one every time.
/// <see cref="Id"/> is its place, under which the story counts how often it was taken.
/// </summary>
internal sealed record WrittenChoice(string Id, StoryText Text, StoryExpression? Condition, bool Sticky, StoryStep[] Then);

/// <summary>A knot's own passage, or one of its stitches; <see cref="Path"/> is "knot" or "knot.stitch".</summary>
internal sealed class StoryContainer(string path, string knot)
{
    public string Path { get; } = path;

    public string Knot { get; } = knot;

    public StoryStep[] Steps { get; set; } = [];

    /// <summary>Where a divert to a knot without a passage of its own really goes: its first stitch.</summary>
    public StoryContainer? Entry { get; set; }
}

/// <summary>A text with {expression} parts filled in as it is shown; {{ and }} are braces.</summary>
internal sealed class StoryText(IReadOnlyList<object> parts)
{
    public string Render(IStoryState state)
    {
        if (parts.Count == 1 && parts[0] is string only) return only;
        var sb = new System.Text.StringBuilder();
        foreach (var p in parts) sb.Append(p is StoryExpression e ? StoryValues.Show(e.Evaluate(state)) : (string)p);
        return sb.ToString();
    }

    public static StoryText Parse(string text, IStoryScope scope, string place)
    {
        var parts = new List<object>();
        var literal = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if ((c == '{' || c == '}') && i + 1 < text.Length && text[i + 1] == c)
            {
                literal.Append(c);
                i++;
                continue;
            }
            if (c == '}') throw new StoryException(place, $"a \"}}\" without its \"{{\" in \"{text}\" (write }}}} for a brace)");
            if (c != '{')
            {
                literal.Append(c);
                continue;
            }
            int close = text.IndexOf('}', i + 1);
            if (close < 0) throw new StoryException(place, $"a \"{{\" is not closed in \"{text}\" (write {{{{ for a brace)");
            if (literal.Length > 0) parts.Add(literal.ToString());
            literal.Clear();
            parts.Add(StoryExpression.Parse(text[(i + 1)..close], scope, place));
            i = close;
        }
        if (literal.Length > 0 || parts.Count == 0) parts.Add(literal.ToString());
        return new StoryText(parts);
    }
}

/// <summary>A story script read and checked: its variables with their first values, its knots and stitches.</summary>
internal sealed class StoryScript
{
    public required IReadOnlyDictionary<string, object> Variables { get; init; }

    /// <summary>Every knot and stitch by full path.</summary>
    public required IReadOnlyDictionary<string, StoryContainer> Containers { get; init; }

    public required StoryContainer Start { get; init; }
}
