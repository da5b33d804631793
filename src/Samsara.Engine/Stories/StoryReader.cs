/*
 * Turns the JSON of a story into a checked StoryScript in two passes, stopping at the first
 * problem. ReadRoot first reads the variables, then registers a container for each knot and
 * stitch, and only then reads the passages, because their texts, conditions and diverts are
 * checked against those names. Steps, Step and Choice call one another to follow nested lists,
 * extending the place as they go down. Expressions and texts look names up through this object as
 * their IStoryScope, so the variables, the containers and the current knot must be set before a
 * passage is read.
 */
using System.Text.Json;

namespace Samsara.Engine.Stories;

/// <summary>
/// Reads a story script (see FORMAT.md) and checks all of it at once: the JSON, every name a
/// divert, a condition or a text refers to, the types of expressions and values, and that every
/// passage ends in a divert rather than running off its end. Any problem is a
/// <see cref="StoryException"/> naming its place.
/// </summary>
internal sealed class StoryReader : IStoryScope
{
    /// <summary>The divert target that ends the story.</summary>
    public const string End = "END";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// First values by name. The runtime type of a first value is also the declared type of the
    /// variable, which conditions and "set" steps are checked against.
    /// </summary>
    private readonly Dictionary<string, object> variables = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by full path. Names cannot contain a dot, so a key with a dot is a stitch and a knot
    /// cannot collide with one.
    /// </summary>
    private readonly Dictionary<string, StoryContainer> containers = new(StringComparer.Ordinal);
    /// <summary>
    /// The knot whose passages are being read, so that its stitches can be named without their
    /// prefix; empty when no knot applies.
    /// </summary>
    private string knot = "";

    /// <summary>
    /// A null text is read as an empty one and so ends in the same StoryException as other broken
    /// JSON. The document can be disposed on return because the script holds strings, numbers and
    /// its own objects, and no JsonElement.
    /// </summary>
    public static StoryScript Read(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json ?? "", Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new StoryException($"line {line}, byte {column}", "the JSON does not parse: " + FirstSentence(e.Message));
        }
        using (doc) return new StoryReader().ReadRoot(doc.RootElement);
    }

    private static string FirstSentence(string message)
    {
        // The JSON reader appends its own zero-based position to the message; it is cut off so
        // that it does not contradict the place given above.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private StoryScript ReadRoot(JsonElement root)
    {
        const string top = "the top level";
        if (root.ValueKind != JsonValueKind.Object) throw new StoryException(top, "a story script is a JSON object");
        OnlyKeys(root, top, "start", "variables", "knots");

        if (root.TryGetProperty("variables", out var vars)) ReadVariables(vars);

        if (!root.TryGetProperty("knots", out var knots) || knots.ValueKind != JsonValueKind.Object)
            throw new StoryException(top, "\"knots\" is missing or is not an object of knots");
        // Passages wait here until all names are registered; reading them at once would refuse a
        // divert to a knot written further down.
        var bodies = new List<(StoryContainer Container, JsonElement Steps)>();
        foreach (var k in Distinct(knots, "knots"))
        {
            string place = "knot " + k.Name;
            CheckName(k.Name, place);
            var own = new StoryContainer(k.Name, k.Name);
            containers.Add(k.Name, own);
            JsonElement? passage = null;
            JsonElement? stitches = null;
            if (k.Value.ValueKind == JsonValueKind.Array) passage = k.Value;
            else if (k.Value.ValueKind == JsonValueKind.Object)
            {
                OnlyKeys(k.Value, place, "passage", "stitches");
                if (k.Value.TryGetProperty("passage", out var p)) passage = p;
                if (k.Value.TryGetProperty("stitches", out var s)) stitches = s;
            }
            else throw new StoryException(place, "a knot is a list of steps, or an object with \"passage\" and \"stitches\"");

            if (passage is { } steps) bodies.Add((own, steps));
            if (stitches is { } st)
            {
                if (st.ValueKind != JsonValueKind.Object) throw new StoryException(place, "\"stitches\" is an object of stitches");
                foreach (var s in Distinct(st, place + " stitches"))
                {
                    string path = k.Name + "." + s.Name;
                    CheckName(s.Name, "stitch " + path);
                    var stitch = new StoryContainer(path, k.Name);
                    containers.Add(path, stitch);
                    // Only the first stitch sticks. A knot "gate" with stitches "out" and "in" and
                    // no passage gets gate.out as its entry, while a passage of its own replaces
                    // that below.
                    own.Entry ??= stitch;
                    bodies.Add((stitch, s.Value));
                }
            }
            // A "passage" written as JSON null is still an element and not a missing one, so it
            // gets past this test and is refused by Steps.
            if (passage == null && own.Entry == null) throw new StoryException(place, "the knot has neither a passage nor a stitch");
            if (passage != null) own.Entry = own;
        }
        if (containers.Count == 0) throw new StoryException(top, "the story has no knot");

        // Names are all known now, so diverts may point forward.
        foreach (var (container, steps) in bodies)
        {
            // Has to be set before Steps, which resolves short stitch names against it.
            knot = container.Knot;
            string place = (container.Path.Contains('.') ? "stitch " : "knot ") + container.Path;
            container.Steps = Steps(steps, place);
            // Checked on the finished steps, since the answer depends on nested lists. A passage
            // ending in a lone once-only choice that diverts is refused unless a fallback diverts
            // too, because the choice can be used up.
            if (!Finishes(container.Steps))
                throw new StoryException(place, "the passage runs off its end; finish it with a divert to a knot, a stitch or END");
        }

        StoryContainer start;
        if (root.TryGetProperty("start", out var s0))
        {
            if (s0.ValueKind != JsonValueKind.String) throw new StoryException(top, "\"start\" names a knot");
            // The loop leaves the last knot here. If that were "camp" with a stitch "gate", a
            // start of "gate" would resolve to camp.gate instead of the knot gate.
            knot = "";
            start = ResolveContainer(s0.GetString()!) ?? throw new StoryException(top, $"\"start\" names \"{s0.GetString()}\", which is no knot or stitch");
        }
        else start = containers.Values.First();

        return new StoryScript { Variables = variables, Containers = containers, Start = start };
    }

    private void ReadVariables(JsonElement vars)
    {
        if (vars.ValueKind != JsonValueKind.Object) throw new StoryException("variables", "\"variables\" is an object of names and first values");
        foreach (var v in Distinct(vars, "variables"))
        {
            string place = "variable " + v.Name;
            CheckName(v.Name, place);
            if (StoryExpression.IsKeyword(v.Name)) throw new StoryException(place, $"\"{v.Name}\" is a word of the expressions and cannot name a variable");
            // Literal gives null for an object, a list or a JSON null, none of which a variable
            // can hold.
            variables[v.Name] = Literal(v.Value, place) ?? throw new StoryException(place, "a variable starts as a whole number, true or false, or a text");
        }
    }

    /// <summary>
    /// Gives a boxed string, bool or int, or null for other kinds so that the caller can word the
    /// problem. A number that is no int, such as 2.5 or 3000000000, throws here instead.
    /// </summary>
    private static object? Literal(JsonElement e, string place) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when e.TryGetInt32(out var n) => n,
        JsonValueKind.Number => throw new StoryException(place, $"{e.GetRawText()} is not a whole number the story can hold"),
        _ => null,
    };

    /// <summary>
    /// Steps are counted from 1 and nested lists extend the place, as in "knot gate, step 3, then,
    /// step 1".
    /// </summary>
    private StoryStep[] Steps(JsonElement list, string place)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new StoryException(place, "a passage is a list of steps");
        var steps = new List<StoryStep>();
        int i = 0;
        foreach (var item in list.EnumerateArray()) steps.Add(Step(item, $"{place}, step {++i}"));
        return [.. steps];
    }

    /// <summary>
    /// The kind of a step follows from the keys it has, tested in a fixed order, and OnlyKeys then
    /// refuses keys of another kind. A step with both "divert" and "text" is taken as a divert and
    /// refused for its "text".
    /// </summary>
    private StoryStep Step(JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.String) return new TextStep(place, Text(e, place), null);
        if (e.ValueKind != JsonValueKind.Object) throw new StoryException(place, "a step is a text or an object");

        if (e.TryGetProperty("choices", out var choices))
        {
            OnlyKeys(e, place, "choices", "fallback");
            if (choices.ValueKind != JsonValueKind.Array || choices.GetArrayLength() == 0)
                throw new StoryException(place, "\"choices\" is a list of at least one choice");
            var written = new List<WrittenChoice>();
            int n = 0;
            foreach (var c in choices.EnumerateArray()) written.Add(Choice(c, $"{place}, choice {++n}"));
            // A missing fallback stays null, which keeps it apart from an empty list that was
            // written out.
            var fallback = e.TryGetProperty("fallback", out var f) ? Steps(f, place + ", fallback") : null;
            // The place of each choice doubles as its Id, so inserting or moving steps or choices
            // ahead of it changes the Id.
            return new ChoicesStep(place, [.. written], fallback);
        }
        if (e.TryGetProperty("divert", out var divert))
        {
            OnlyKeys(e, place, "divert");
            if (divert.ValueKind != JsonValueKind.String) throw new StoryException(place, "\"divert\" names a knot, a stitch or END");
            var written = divert.GetString()!;
            // Tested before the lookup; CheckName keeps END from being a name, so no knot or
            // stitch is hidden by this.
            if (written == End) return new DivertStep(place, null);
            // The target may have no steps yet. The divert keeps the container itself, and its
            // steps are put into that same object when its turn comes.
            var target = ResolveContainer(written) ?? throw new StoryException(place, $"divert to \"{written}\", which is no knot or stitch");
            return new DivertStep(place, target);
        }
        if (e.TryGetProperty("set", out var set))
        {
            OnlyKeys(e, place, "set", "to", "add");
            if (set.ValueKind != JsonValueKind.String) throw new StoryException(place, "\"set\" names a variable");
            var name = set.GetString()!;
            if (!variables.TryGetValue(name, out var current)) throw new StoryException(place, $"unknown variable \"{name}\"");
            var type = StoryValues.TypeOf(current)!.Value;
            bool hasTo = e.TryGetProperty("to", out var to), hasAdd = e.TryGetProperty("add", out var add);
            // Equal flags mean that both keys are there or neither is, and both cases are refused.
            if (hasTo == hasAdd) throw new StoryException(place, "a \"set\" has either \"to\" (a value) or \"add\" (a number)");
            if (hasAdd)
            {
                if (type != StoryType.Number) throw new StoryException(place, $"\"add\" needs a number, and \"{name}\" is {StoryValues.Name(type)}");
                // A negative amount is allowed, so "add": -3 takes three away.
                if (Literal(add, place) is not int amount) throw new StoryException(place, "\"add\" is a whole number");
                // A null value marks the step as an addition; a "set" with "to" always carries a
                // value and an amount of 0.
                return new SetStep(place, name, null, amount);
            }
            var value = Literal(to, place);
            if (value == null || StoryValues.TypeOf(value) != type)
                throw new StoryException(place, $"\"{name}\" holds {StoryValues.Name(type)}, and {to.GetRawText()} is not one");
            return new SetStep(place, name, value, 0);
        }
        // Tested before "text" because "if" occurs in both kinds: with "then" or "else" it makes a
        // branch, with "text" a conditional line. An "if" on its own matches neither and falls
        // through to the error at the end.
        if (e.TryGetProperty("then", out _) || e.TryGetProperty("else", out _))
        {
            OnlyKeys(e, place, "if", "then", "else");
            var condition = Condition(e, place) ?? throw new StoryException(place, "a branch needs its \"if\"");
            // A missing side becomes an empty list, which does not count as finishing. A branch
            // that closes a passage therefore needs both sides, each ending in a divert.
            var then = e.TryGetProperty("then", out var t) ? Steps(t, place + ", then") : [];
            var otherwise = e.TryGetProperty("else", out var o) ? Steps(o, place + ", else") : [];
            return new IfStep(place, condition, then, otherwise);
        }
        if (e.TryGetProperty("text", out var text))
        {
            OnlyKeys(e, place, "text", "if");
            return new TextStep(place, Text(text, place), Condition(e, place));
        }
        var keys = string.Join(", ", e.EnumerateObject().Select(p => "\"" + p.Name + "\""));
        throw new StoryException(place, $"a step with {(keys.Length > 0 ? keys : "no keys")} is none of text, set, if, divert or choices");
    }

    private WrittenChoice Choice(JsonElement c, string place)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("text", out var text))
            throw new StoryException(place, "a choice is an object with its \"text\"");
        OnlyKeys(c, place, "text", "if", "sticky", "then");
        bool sticky = false;
        if (c.TryGetProperty("sticky", out var s))
        {
            if (s.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new StoryException(place, "\"sticky\" is true or false");
            sticky = s.GetBoolean();
        }
        // Without "then" the choice leads into no steps of its own, which is refused where the
        // block of choices closes a passage.
        var then = c.TryGetProperty("then", out var t) ? Steps(t, place) : [];
        return new WrittenChoice(place, Text(text, place), Condition(c, place), sticky, then);
    }

    /// <summary>
    /// Null means there is no condition. Otherwise the expression is parsed with this reader as its
    /// scope, so seen(out) inside the knot gate can mean gate.out.
    /// </summary>
    private StoryExpression? Condition(JsonElement e, string place)
    {
        if (!e.TryGetProperty("if", out var c)) return null;
        if (c.ValueKind != JsonValueKind.String) throw new StoryException(place, "\"if\" is a condition written as a text");
        return StoryExpression.Parse(c.GetString()!, this, place);
    }

    private StoryText Text(JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.String) throw new StoryException(place, "\"text\" is a text");
        return StoryText.Parse(e.GetString()!, this, place);
    }

    /// <summary>
    /// Whether the steps can only end by leaving: the last one diverts, or branches so that every
    /// way on diverts. A block of choices counts when every choice ends so and the block cannot run
    /// dry (it has an unconditional sticky choice, or a fallback that ends so).
    /// </summary>
    private static bool Finishes(StoryStep[] steps) => steps.Length > 0 && steps[^1] switch
    {
        DivertStep => true,
        IfStep b => Finishes(b.Then) && Finishes(b.Else),
        ChoicesStep c => c.Choices.All(x => Finishes(x.Then))
            && (c.Choices.Any(x => x.Sticky && x.Condition == null) || (c.Fallback is { } f && Finishes(f))),
        _ => false,
    };

    public StoryType? VariableType(string name) => variables.TryGetValue(name, out var v) ? StoryValues.TypeOf(v) : null;

    /// <summary>
    /// Gives the path of the container that was named, not of its Entry, so seen(gate) asks for
    /// "gate" even if a divert there goes on to the first stitch.
    /// </summary>
    public string? ResolvePath(string written) => ResolveContainer(written)?.Path;

    /// <summary>"knot.stitch", a stitch of the knot being read, or a knot, in that order.</summary>
    private StoryContainer? ResolveContainer(string written)
    {
        // A name with a dot is taken as a full path. One without a dot tries the current knot
        // first: inside gate, "camp" is gate.camp if that stitch exists, and otherwise the knot
        // camp.
        if (containers.TryGetValue(written, out var exact) && written.Contains('.')) return exact;
        if (knot.Length > 0 && containers.TryGetValue(knot + "." + written, out var local)) return local;
        return exact;
    }

    /// <summary>
    /// Shared by variables, knots and stitches. Refusing dots keeps "knot.stitch" unambiguous, and
    /// every character allowed here is one the expression parser accepts in a word.
    /// </summary>
    private static void CheckName(string name, string place)
    {
        bool ok = name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
        if (!ok) throw new StoryException(place, $"\"{name}\" is not a name (letters, digits and _, not starting with a digit)");
        if (name == End) throw new StoryException(place, "END is kept for the end of the story");
    }

    /// <summary>
    /// Turns a misspelt key such as "stiky" into an error instead of ignoring it. The element must
    /// already be known to be an object, since enumerating another kind throws.
    /// </summary>
    private static void OnlyKeys(JsonElement e, string place, params string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new StoryException(place, $"unknown key \"{p.Name}\" (this takes {string.Join(", ", allowed.Select(a => "\"" + a + "\""))})");
        }
    }

    /// <summary>The members of an object, refusing a name given twice (JSON readers differ on which one wins).</summary>
    private static IEnumerable<JsonProperty> Distinct(JsonElement obj, string place)
    {
        // Names are compared exactly, so "Gate" and "gate" are two members. The check runs as the
        // caller loops, so a repeated name is reported only after the members before it have been
        // handled.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new StoryException(place, $"\"{p.Name}\" is given twice");
            yield return p;
        }
    }
}
