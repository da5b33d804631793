namespace Samsara.Engine.Stories;

/// <summary>One choice on offer: its text as shown, and its index in <see cref="Story.CurrentChoices"/>.</summary>
public sealed record StoryChoice(string Text, int Index);

/// <summary>
/// A running interactive story made from a story script (the format is in FORMAT.md beside this
/// file). The whole script is read and checked when the story is made, so a bad script fails
/// here, naming its place, and never in the middle of play.
///
/// Play goes in turns: while <see cref="CanContinue"/>, <see cref="ContinueAll"/> runs the story
/// to its next choices (or its end) and returns the text on the way; then the player picks one
/// of <see cref="CurrentChoices"/> with <see cref="Choose"/>, and the story can continue again.
/// </summary>
public sealed class Story : IStoryState
{
    /// <summary>Steps run in one turn before the story is taken to be going round in circles.</summary>
    public const int StepLimit = 100_000;

    private readonly StoryScript script;
    private readonly Dictionary<string, object> variables;
    private readonly Dictionary<string, int> visits = new(StringComparer.Ordinal);
    private readonly List<StoryChoice> choices = [];
    private readonly List<WrittenChoice> offeredWritten = [];

    // Where the story is: the passage it is in, and the branches and choices entered inside it,
    // innermost last. A divert replaces all of it.
    private readonly List<(StoryStep[] Steps, int Next)> stack = [];
    private StoryContainer? current;
    private bool ended;

    // A new story stands at its start without having been there: the visit counts when it runs.
    private StoryContainer? uncounted;

    /// <summary>Reads the script; a script that cannot be played is a <see cref="StoryException"/>.</summary>
    public Story(string json)
    {
        script = StoryReader.Read(json);
        variables = new Dictionary<string, object>(script.Variables, StringComparer.Ordinal);
        Enter(script.Start, count: false);
        uncounted = script.Start;
    }

    /// <summary>The knot or stitch the story is in ("knot" or "knot.stitch"), or END once it has ended.</summary>
    public string CurrentFlowName => ended ? StoryReader.End : current?.Path ?? StoryReader.End;

    /// <summary>True when there is story to run before the next choices or the end.</summary>
    public bool CanContinue => !ended && choices.Count == 0 && stack.Count > 0;

    public bool HasEnded => ended;

    public IReadOnlyList<StoryChoice> CurrentChoices => choices;

    /// <summary>
    /// Goes to a knot or stitch (written in full: "knot" or "knot.stitch"), dropping where the
    /// story was, its open branches and its choices. Variables and visit counts stay.
    /// </summary>
    public void JumpTo(string path)
    {
        if (!script.Containers.TryGetValue(path, out var target))
            throw new StoryException("jump", $"no knot or stitch is named \"{path}\"");
        ended = false;
        uncounted = null;
        Enter(target);
    }

    /// <summary>Sets a declared variable; the value must be of the kind it was declared with.</summary>
    public void SetVariable(string name, object value)
    {
        if (!variables.TryGetValue(name, out var old)) throw new StoryException("variables", $"unknown variable \"{name}\"");
        var type = StoryValues.TypeOf(old)!.Value;
        if (StoryValues.TypeOf(value) != type) throw new StoryException("variable " + name, $"\"{name}\" holds {StoryValues.Name(type)}, and {value} is not one");
        variables[name] = value;
    }

    public object GetVariable(string name) =>
        variables.TryGetValue(name, out var v) ? v : throw new StoryException("variables", $"unknown variable \"{name}\"");

    /// <summary>How often the knot or stitch ("knot" or "knot.stitch") has been entered.</summary>
    public int VisitCount(string path) => visits.GetValueOrDefault(path);

    object IStoryState.Get(string variable) => variables[variable];

    int IStoryState.Visits(string path) => visits.GetValueOrDefault(path);

    /// <summary>Runs to the next choices or to the end and returns the lines shown on the way, one per line.</summary>
    public string ContinueAll()
    {
        var lines = new List<string>();
        int budget = StepLimit;
        if (uncounted != null && CanContinue)
        {
            CountEntry(uncounted.Entry ?? uncounted);
            uncounted = null;
        }
        while (CanContinue)
        {
            if (--budget < 0)
                throw new StoryException(current != null ? "knot " + current.Path : "the story", $"the story ran {StepLimit} steps without text or choices; it goes round in circles");
            Step(lines);
        }
        return string.Join("\n", lines);
    }

    /// <summary>Takes the choice at <paramref name="index"/> of <see cref="CurrentChoices"/>.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= choices.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the story offers {choices.Count} choices");
        var choice = offeredWritten[index];
        visits[choice.Id] = visits.GetValueOrDefault(choice.Id) + 1;
        choices.Clear();
        offeredWritten.Clear();
        Push(choice.Then);
    }

    private void Enter(StoryContainer target, bool count = true)
    {
        var entry = target.Entry ?? target;
        if (count) CountEntry(entry);
        current = entry;
        stack.Clear();
        choices.Clear();
        offeredWritten.Clear();
        Push(entry.Steps);
    }

    private void CountEntry(StoryContainer entry)
    {
        // Entering a knot, or one of its stitches from outside it, counts as a visit to the knot.
        bool stitch = entry.Path.Contains('.');
        if (!stitch || current?.Knot != entry.Knot || uncounted != null) Count(entry.Knot);
        if (stitch) Count(entry.Path);
    }

    private void Count(string path) => visits[path] = visits.GetValueOrDefault(path) + 1;

    private void Push(StoryStep[] steps)
    {
        if (steps.Length > 0) stack.Add((steps, 0));
    }

    private void Step(List<string> lines)
    {
        var (steps, next) = stack[^1];
        if (next >= steps.Length)
        {
            // A branch or a choice is done: the story gathers after it. The reader made sure a
            // passage never runs off its own end, so the last frame never empties here.
            stack.RemoveAt(stack.Count - 1);
            if (stack.Count == 0) ended = true;
            return;
        }
        stack[^1] = (steps, next + 1);
        switch (steps[next])
        {
            case TextStep t:
                if (t.Condition == null || StoryValues.Truth(t.Condition.Evaluate(this))) lines.Add(t.Text.Render(this));
                break;
            case SetStep s:
                variables[s.Variable] = s.To ?? unchecked((int)variables[s.Variable] + s.Add);
                break;
            case IfStep b:
                Push(StoryValues.Truth(b.Condition.Evaluate(this)) ? b.Then : b.Else);
                break;
            case DivertStep d:
                if (d.Target == null) Finish();
                else Enter(d.Target);
                break;
            case ChoicesStep c:
                Offer(c);
                break;
        }
    }

    private void Offer(ChoicesStep block)
    {
        foreach (var choice in block.Choices)
        {
            if (!choice.Sticky && visits.ContainsKey(choice.Id)) continue;
            if (choice.Condition != null && !StoryValues.Truth(choice.Condition.Evaluate(this))) continue;
            offeredWritten.Add(choice);
            choices.Add(new StoryChoice(choice.Text.Render(this), choices.Count));
        }
        if (choices.Count == 0 && block.Fallback != null) Push(block.Fallback);
    }

    private void Finish()
    {
        ended = true;
        stack.Clear();
        choices.Clear();
        offeredWritten.Clear();
    }
}
