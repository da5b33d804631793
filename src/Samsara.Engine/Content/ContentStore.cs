/*
 * Turns content names into files under one root folder and reads them as text, bytes, typed JSON
 * records, picture facts or sound clips. Text, JSON data and sound recipes pass through ReadText,
 * so a missing file surfaces there as a ContentMissingException. Picture facts and clips are kept
 * by name for the life of the store, so a later edit to such a file is not seen once it has
 * loaded. Text, bytes and JSON are read from disk on each call.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Samsara.Engine.Audio;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.Content;

/// <summary>
/// Loads authored content by name from the content folder: JSON data ("Data/Areas" is
/// Data/Areas.json), SVG pictures ("ui/button" is art/ui/button.svg) and sound recipes
/// ("click" is sounds/click.json).
/// </summary>
public sealed class ContentStore
{
    /// <summary>
    /// Property names must match in case: by default the serializer skips a key it cannot match,
    /// and the member keeps its default value. One shared instance lets the serializer reuse its
    /// cached type metadata.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A load that throws stores nothing, so the next request for that name tries the disk again.
    /// </summary>
    private readonly ConcurrentDictionary<string, PictureInfo> pictures = new();
    /// <summary>
    /// Two threads asking for a new name at once may both build a clip, but GetOrAdd keeps one and
    /// hands it to both.
    /// </summary>
    private readonly ConcurrentDictionary<string, AudioClip> clips = new();

    public ContentStore(string root)
    {
        // Made absolute here, so a later change of working folder does not move the store.
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The content folder next to the program, else the nearest one above the working folder.</summary>
    public static string FindDefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            // While climbing, a "content" folder counts only if it holds Data or art, so an
            // unrelated folder of that name is passed over.
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Data")) || Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
        }
        // Nothing was found; this path does not exist, and reads from it will fail with the
        // expected location in the message.
        return beside;
    }

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string relative) => File.Exists(PathOf(relative));

    /// <summary>Reads a content file; a missing file is a <see cref="ContentMissingException"/> naming it.</summary>
    public string ReadText(string relative)
    {
        var path = PathOf(relative);
        if (!File.Exists(path)) throw new ContentMissingException(relative, path);
        return File.ReadAllText(path);
    }

    public byte[] ReadBytes(string relative)
    {
        var path = PathOf(relative);
        if (!File.Exists(path)) throw new ContentMissingException(relative, path);
        return File.ReadAllBytes(path);
    }

    /// <summary>Reads the JSON data file of a name such as "Data/Areas" into a record of type T.</summary>
    public T LoadJson<T>(string name)
    {
        var relative = name.EndsWith(".json", StringComparison.Ordinal) ? name : name + ".json";
        var text = ReadText(relative);
        try
        {
            // A file holding just the literal null throws inside the try, so it gets the same
            // wrapping, with name and path, as a syntax error.
            return JsonSerializer.Deserialize<T>(text, JsonOptions) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Content '{name}' ({PathOf(relative)}) is not valid: {e.Message}", e);
        }
    }

    public bool HasPicture(string name) => File.Exists(PicturePath(name));

    public string PicturePath(string name) => PathOf("art/" + name + ".svg");

    /// <summary>The size and slice borders of a picture, read from its SVG root element.</summary>
    public PictureInfo Picture(string name) => pictures.TryGetValue(name, out var info) ? info : pictures.GetOrAdd(name, LoadPictureInfo);

    private PictureInfo LoadPictureInfo(string name)
    {
        var path = PicturePath(name);
        if (!File.Exists(path)) throw new ContentMissingException(name, path);
        var root = SvgRoot.Read(path);
        float width = ParseLength(root.GetValueOrDefault("width"));
        float height = ParseLength(root.GetValueOrDefault("height"));
        var viewBox = root.GetValueOrDefault("viewBox");
        // The viewBox fills in only the missing side: width="64" without a height and viewBox="0 0
        // 128 32" gives 64 by 32.
        if ((width <= 0 || height <= 0) && viewBox != null)
        {
            var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4)
            {
                width = width > 0 ? width : ParseLength(parts[2]);
                height = height > 0 ? height : ParseLength(parts[3]);
            }
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException($"Picture '{name}' ({path}) has no size");
        var slice = default(Padding);
        var sliceText = root.GetValueOrDefault("data-slice");
        if (sliceText != null)
        {
            var p = sliceText.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries).Select(ParseLength).ToArray();
            // Four numbers run left, top, right, bottom. An empty attribute yields no numbers and
            // is rejected, while an unreadable number counts as 0.
            slice = p.Length switch
            {
                1 => new Padding(p[0]),
                4 => new Padding(p[0], p[1], p[2], p[3]),
                _ => throw new InvalidDataException($"Picture '{name}' has a data-slice of {p.Length} numbers; give 1 or 4"),
            };
        }
        return new PictureInfo(name, path, width, height, slice);
    }

    /// <summary>
    /// Accepts plain numbers and px, so "24px" gives 24; "50%" or "2em" gives 0, which the size
    /// check treats as absent.
    /// </summary>
    private static float ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public bool HasSound(string name) => File.Exists(PathOf("sounds/" + name + ".json"));

    /// <summary>The clip made from the sound recipe of that name; its samples are synthesised when first needed.</summary>
    public AudioClip Sound(string name) => clips.TryGetValue(name, out var clip) ? clip : clips.GetOrAdd(name, n =>
    {
        var relative = "sounds/" + n + ".json";
        var recipe = SoundRecipe.Parse(ReadText(relative), n);
        return new AudioClip(n, recipe);
    });
}
