using System.Text;

namespace Samsara.GiftServer;

/// <summary>Outside text as it may appear in a message or the log line.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters escaped, so that a stray or hostile one cannot garble or forge a line,
    /// and the text cut after <paramref name="max"/> characters.
    /// </summary>
    public static string Escape(string text, int max = int.MaxValue)
    {
        var shown = new StringBuilder();
        foreach (char c in text.Length > max ? text[..max] : text)
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        if (text.Length > max) shown.Append('…');
        return shown.ToString();
    }
}
