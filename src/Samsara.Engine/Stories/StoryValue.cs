using System.Globalization;

namespace Samsara.Engine.Stories;

/// <summary>The three kinds of value a story variable holds.</summary>
public enum StoryType
{
    Number,
    Flag,
    Text,
}

/// <summary>Story values are boxed ints, bools and strings; these helpers name and show them.</summary>
internal static class StoryValues
{
    public static StoryType? TypeOf(object? value) => value switch
    {
        int => StoryType.Number,
        bool => StoryType.Flag,
        string => StoryType.Text,
        _ => null,
    };

    public static string Name(StoryType type) => type switch
    {
        StoryType.Number => "a whole number",
        StoryType.Flag => "true or false",
        _ => "a text",
    };

    public static string Show(object value) => value switch
    {
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => (string)value,
    };

    /// <summary>A number counts as true when it is not zero, so visit counts read as "been there".</summary>
    public static bool Truth(object value) => value switch
    {
        bool b => b,
        int i => i != 0,
        string s => s.Length > 0,
        _ => false,
    };
}
