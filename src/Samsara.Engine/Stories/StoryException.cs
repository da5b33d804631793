namespace Samsara.Engine.Stories;

/// <summary>
/// A story script that cannot be played, or a request the story cannot carry out. The message
/// starts with the place in the script ("line 4, byte 12", "knot shi_bian.men_wai, step 3").
/// </summary>
public sealed class StoryException(string place, string problem) : Exception($"Story script, {place}: {problem}")
{
    /// <summary>Where in the script the problem is.</summary>
    public string Place { get; } = place;

    /// <summary>What is wrong there.</summary>
    public string Problem { get; } = problem;
}
