using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Samsara.Engine.Text;

/// <summary>
/// Reads advances and line metrics straight from TrueType/OpenType files (the head, hhea, hmtx and
/// cmap tables only; no glyph is rasterised), so that headless layout matches what the window draws.
/// </summary>
public sealed class TrueTypeMetrics : IFontMetrics
{
    private static readonly ConcurrentDictionary<string, FontFace> Faces = new();
    private readonly FontFace regular;
    private readonly FontFace bold;

    public TrueTypeMetrics(string regularPath, string boldPath)
    {
        regular = Faces.GetOrAdd(Path.GetFullPath(regularPath), p => new FontFace(File.ReadAllBytes(p)));
        bold = Faces.GetOrAdd(Path.GetFullPath(boldPath), p => new FontFace(File.ReadAllBytes(p)));
    }

    /// <summary>Metrics of the game's font when its files can be found, else the approximate ones.</summary>
    public static IFontMetrics ForFontFolder(string? folder)
    {
        if (folder == null) return ApproximateFontMetrics.Instance;
        var r = Path.Combine(folder, FontFiles.Regular);
        var b = Path.Combine(folder, FontFiles.Bold);
        if (!File.Exists(r) || !File.Exists(b)) return ApproximateFontMetrics.Instance;
        try
        {
            return new TrueTypeMetrics(r, b);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return ApproximateFontMetrics.Instance;
        }
    }

    public float Advance(int codepoint, float size, bool isBold) => (isBold ? bold : regular).Advance(codepoint) * size;

    public float Ascent(float size) => regular.Ascent * size;

    public float LineHeight(float size) => regular.LineHeight * size;

    private sealed class FontFace
    {
        private readonly ConcurrentDictionary<int, float> cache = new();
        // Only the character map and the advances are kept: the whole file is many megabytes of outlines.
        private readonly byte[] data;
        private readonly int hmtx;
        private readonly int numberOfHMetrics;
        private readonly float unitsPerEm;
        private readonly int cmap4;
        private readonly int cmap12;

        public FontFace(byte[] file)
        {
            data = file;
            int numTables = U16(4);
            int head = 0, hhea = 0, cmap = 0, cmapLength = 0;
            for (int i = 0; i < numTables; i++)
            {
                int rec = 12 + 16 * i;
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                switch (tag)
                {
                    case 0x68656164: head = offset; break; // head
                    case 0x68686561: hhea = offset; break; // hhea
                    case 0x686D7478: hmtx = offset; break; // hmtx
                    case 0x636D6170: // cmap
                        cmap = offset;
                        cmapLength = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
                        break;
                }
            }
            if (head == 0 || hhea == 0 || hmtx == 0 || cmap == 0) throw new InvalidDataException("not a usable font file");
            unitsPerEm = U16(head + 18);
            short ascender = (short)U16(hhea + 4), descender = (short)U16(hhea + 6), lineGap = (short)U16(hhea + 8);
            numberOfHMetrics = U16(hhea + 34);
            Ascent = ascender / unitsPerEm;
            LineHeight = (ascender - descender + lineGap) / unitsPerEm;
            int subtables = U16(cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(cmap + 8 + 8 * i));
                int format = U16(offset);
                if (format == 12 && (platform == 3 || platform == 0)) cmap12 = offset;
                if (format == 4 && cmap4 == 0 && (platform == 0 || (platform == 3 && encoding == 1))) cmap4 = offset;
            }
            if (cmap4 == 0 && cmap12 == 0) throw new InvalidDataException("font has no Unicode character map");

            // The two tables read later, side by side in a small copy, with the offsets moved to match.
            int hmtxLength = 4 * numberOfHMetrics;
            if (cmapLength <= 0 || cmap + cmapLength > file.Length) cmapLength = file.Length - cmap;
            if (hmtx + hmtxLength > file.Length) throw new InvalidDataException("font's advance table is cut short");
            var kept = new byte[cmapLength + hmtxLength];
            file.AsSpan(cmap, cmapLength).CopyTo(kept);
            file.AsSpan(hmtx, hmtxLength).CopyTo(kept.AsSpan(cmapLength));
            if (cmap4 != 0) cmap4 -= cmap;
            if (cmap12 != 0) cmap12 -= cmap;
            hmtx = cmapLength;
            data = kept;
        }

        public float Ascent { get; }

        public float LineHeight { get; }

        public float Advance(int codepoint)
        {
            if (cache.TryGetValue(codepoint, out var known)) return known;
            int glyph = Glyph(codepoint);
            float advance = glyph == 0 && codepoint != 0
                ? (codepoint >= 0x2E80 ? 1f : 0.5f)
                : U16(hmtx + 4 * Math.Min(glyph, numberOfHMetrics - 1)) / unitsPerEm;
            cache.TryAdd(codepoint, advance);
            return advance;
        }

        private int Glyph(int c)
        {
            if (cmap12 != 0)
            {
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(cmap12 + 12));
                int lo = 0, hi = (int)groups - 1;
                while (lo <= hi)
                {
                    int mid = (lo + hi) / 2;
                    int g = cmap12 + 16 + 12 * mid;
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(g));
                    uint end = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(g + 4));
                    if (c < start) hi = mid - 1;
                    else if (c > end) lo = mid + 1;
                    else return (int)(BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(g + 8)) + (uint)(c - start));
                }
                return 0;
            }

            if (c > 0xFFFF) return 0;
            int segX2 = U16(cmap4 + 6);
            int ends = cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2; s += 2)
            {
                if (U16(ends + s) < c) continue;
                int start = U16(starts + s);
                if (start > c) return 0;
                int delta = (short)U16(deltas + s);
                int range = U16(ranges + s);
                if (range == 0) return (c + delta) & 0xFFFF;
                int glyph = U16(ranges + s + range + 2 * (c - start));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }

        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    }
}

/// <summary>The font files of the game, in the content folder's fonts/ subfolder.</summary>
public static class FontFiles
{
    public const string Regular = "NotoSerifSC-Regular.ttf";
    public const string Bold = "NotoSerifSC-Bold.ttf";

    /// <summary>The fonts folder beside the program, else the nearest content/fonts above the working folder.</summary>
    public static string? FindFolder(string? contentRoot = null)
    {
        if (contentRoot != null && File.Exists(Path.Combine(contentRoot, "fonts", Regular))) return Path.Combine(contentRoot, "fonts");
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        if (File.Exists(Path.Combine(beside, Regular))) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "fonts");
                if (File.Exists(Path.Combine(candidate, Regular))) return candidate;
            }
        }
        return null;
    }
}
