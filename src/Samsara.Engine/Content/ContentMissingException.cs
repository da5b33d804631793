namespace Samsara.Engine.Content;

/// <summary>A content file that code asked for by name is not there.</summary>
public sealed class ContentMissingException(string name, string path)
    : FileNotFoundException($"Content '{name}' is missing: expected the file {path}", path)
{
    public string ContentName { get; } = name;
}
