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

    /// <summary>
    /// The largest code file read: tens of thousands of codes fit, and a file or link that reads
    /// without end (a device) stops the start instead of filling the memory.
    /// </summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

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
            byte[] bytes = Read(path);
            counts[kind] = Check(path, kind, bytes, warnings);
            bodies[kind] = bytes;
        }
        return new CodeFiles(bodies, counts, warnings);
    }

    /// <summary>
    /// Reads a code file that is a regular file (or a link to one) of at most <see cref="MAX_FILE_BYTES"/>.
    /// A FIFO, a device or a socket is never opened: opening a FIFO waits for a writer and a device
    /// may read without end. None of them has a length on disk, so an entry of length 0 is refused
    /// before it is opened (an empty regular file would not be a code file either).
    /// </summary>
    private static byte[] Read(string path)
    {
        try
        {
            var entry = new FileInfo(path);
            var target = entry.ResolveLinkTarget(returnFinalTarget: true) ?? entry;
            if (target is not FileInfo { Exists: true } file || file.Length == 0)
                throw new GiftServerConfigException($"The code file \"{path}\" is empty or is not a regular file (a pipe, a device or a folder); it was not read.");
            if (file.Length > MAX_FILE_BYTES) throw TooLarge(path);
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is checked again while reading: the file may grow between the two.
            var bytes = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                if (bytes.Length + read > MAX_FILE_BYTES) throw TooLarge(path);
                bytes.Write(buffer, 0, read);
            }
            return bytes.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GiftServerConfigException($"The code file \"{path}\" cannot be read: {e.Message}");
        }
    }

    private static GiftServerConfigException TooLarge(string path) =>
        new($"The code file \"{path}\" is larger than {MAX_FILE_BYTES / (1024 * 1024)} MB; it was not read.");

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
                if (!code.Equals(code.ToLowerInvariant(), StringComparison.Ordinal)) warnings.Add(Bad(path, code, "can never be redeemed: it is not lowercase").Message);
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

    private static GiftServerConfigException Bad(string path, string code, string why) =>
        new($"The code \"{LogText.Escape(code)}\" in \"{path}\" {why}.");
}
