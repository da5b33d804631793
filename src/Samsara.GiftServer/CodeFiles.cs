using System.Text;
using System.Text.Json;

namespace Samsara.GiftServer;

/// <summary>
/// The three gift-code files, read and checked once at start: each is a JSON object whose member
/// names are codes and whose values hold a "content" and a "directive" text; anything else stops
/// the start. A code that is not lowercase or does not start with its kind ("gift", "vip", "mvp")
/// can never be redeemed (the game lowercases what is typed and asks only its kind's file): it is
/// served as it stands and named in <see cref="Warnings"/>.
/// </summary>
public sealed class CodeFiles
{
    public static readonly string[] Kinds = ["gift", "vip", "mvp"];

    private readonly Dictionary<string, byte[]> bodies;

    private CodeFiles(Dictionary<string, byte[]> bodies, Dictionary<string, int> counts, List<string> warnings)
    {
        this.bodies = bodies;
        Counts = counts;
        Warnings = warnings;
    }

    /// <summary>One line per code that can never be redeemed.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The number of codes of each kind.</summary>
    public IReadOnlyDictionary<string, int> Counts { get; }

    /// <summary>The file of a kind, as it is on disk.</summary>
    public byte[] Body(string kind) => bodies[kind];

    public static CodeFiles Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new GiftServerConfigException($"The code folder \"{folder}\" does not exist.");
        var bodies = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var warnings = new List<string>();
        foreach (var kind in Kinds)
        {
            string path = Path.Combine(folder, kind + ".json");
            if (!File.Exists(path)) throw new GiftServerConfigException($"The code file \"{path}\" is missing.");
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new GiftServerConfigException($"The code file \"{path}\" cannot be read: {e.Message}");
            }
            counts[kind] = Check(path, kind, bytes, warnings);
            bodies[kind] = bytes;
        }
        return new CodeFiles(bodies, counts, warnings);
    }

    private static int Check(string path, string kind, byte[] bytes, List<string> warnings)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            throw new GiftServerConfigException($"The code file \"{path}\" is not JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new GiftServerConfigException($"The code file \"{path}\" must hold one JSON object of codes.");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                string code = member.Name;
                if (!seen.Add(code)) throw Bad(path, code, "appears twice");
                if (code != code.ToLowerInvariant()) warnings.Add(Bad(path, code, "can never be redeemed: it is not lowercase").Message);
                else if (!code.StartsWith(kind, StringComparison.Ordinal)) warnings.Add(Bad(path, code, $"can never be redeemed: it does not start with \"{kind}\"").Message);
                var value = member.Value;
                if (value.ValueKind != JsonValueKind.Object
                    || !value.TryGetProperty("content", out var content) || content.ValueKind != JsonValueKind.String
                    || !value.TryGetProperty("directive", out var directive) || directive.ValueKind != JsonValueKind.String)
                {
                    throw Bad(path, code, "must hold a \"content\" text and a \"directive\" text");
                }
            }
            return seen.Count;
        }
    }

    private static GiftServerConfigException Bad(string path, string code, string why)
    {
        // A code is shown escaped, so that a stray control character cannot garble the message.
        var shown = new StringBuilder();
        foreach (char c in code) shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return new GiftServerConfigException($"The code \"{shown}\" in \"{path}\" {why}.");
    }
}
