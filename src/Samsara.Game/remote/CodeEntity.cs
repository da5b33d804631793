using System.Text.Json.Serialization;

namespace Samsara.Game.Remote;

/// <summary>One reward of a gift-code file: what it is, and the directive batch that grants it.</summary>
public sealed class CodeEntity
{
    [JsonPropertyName("content")]
    public string? content { get; set; }

    [JsonPropertyName("directive")]
    public string? directive { get; set; }
}
