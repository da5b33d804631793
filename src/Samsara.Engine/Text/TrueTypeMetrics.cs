/*
 * Answers how wide a character is, and how tall a line is, from the font file's own tables. A
 * FontFace does its reading in its constructor, copying the character map and the advance table
 * into one small array; later lookups touch only that array and a cache. TrueTypeMetrics pairs a
 * regular and a bold face and scales their values, held in ems, by the font size. ForFontFolder is
 * the forgiving way in, falling back to approximate metrics, and FontFiles finds the folder to
 * give it.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Samsara.Engine.Text;

/// <summary>
/// Reads advances and line metrics straight from TrueType/OpenType files (the head, hhea, hmtx and
/// cmap tables only; no glyph is rasterised), so that headless layout matches what the window draws.
/// </summary>
public sealed class TrueTypeMetrics : IFontMetrics
{
    /// <summary>
    /// Faces opened by path are shared by all instances and kept for the life of the process, keyed
    /// by full path so that differing relative paths to one file meet. A face that fails to open is
    /// not stored, so the next request tries again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, FontFace> Faces = new();
    private readonly FontFace regular;
    private readonly FontFace bold;

    public TrueTypeMetrics(string regularPath, string boldPath)
    {
        regular = Faces.GetOrAdd(Path.GetFullPath(regularPath), FontFace.Open);
        bold = Faces.GetOrAdd(Path.GetFullPath(boldPath), FontFace.Open);
    }

    /// <summary>Metrics read from two open font files; only the tables needed are read from them.</summary>
    internal TrueTypeMetrics(Stream regularFile, Stream boldFile)
    {
        // These faces bypass the shared cache. The streams must be seekable and are not disposed
        // here; nothing is read from them once the constructor returns.
        regular = new FontFace(regularFile);
        bold = new FontFace(boldFile);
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
            // A damaged file shows itself as one of the exceptions caught below, through a missing
            // table, a short read or an offset out of range. Others, such as denied access, reach
            // the caller.
            return new TrueTypeMetrics(r, b);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return ApproximateFontMetrics.Instance;
        }
    }

    public float Advance(int codepoint, float size, bool isBold) => (isBold ? bold : regular).Advance(codepoint) * size;

    /// <summary>
    /// Line metrics come from the regular face even for bold text, so both weights share one
    /// baseline and line height.
    /// </summary>
    public float Ascent(float size) => regular.Ascent * size;

    public float LineHeight(float size) => regular.LineHeight * size;

    private sealed class FontFace
    {
        /// <summary>
        /// Advances in ems by code point, so one entry serves every size.
        /// </summary>
        private readonly ConcurrentDictionary<int, float> cache = new();
        // Only the character map and the advances are kept: the whole file is many megabytes of outlines.
        private readonly byte[] data;
        /// <summary>
        /// Holds the advance table's offset in the file while the constructor reads, and its offset
        /// in data afterwards.
        /// </summary>
        private readonly int hmtx;
        private readonly int numberOfHMetrics;
        private readonly float unitsPerEm;
        /// <summary>
        /// Offsets of the chosen character maps in data. Zero means none, which is unambiguous
        /// because the map table's own header lies there.
        /// </summary>
        private readonly int cmap4;
        private readonly int cmap12;

        /// <summary>Reads a font file's tables from disk: its outlines, nearly all of the file, are never read.</summary>
        public static FontFace Open(string path)
        {
            // Unbuffered, since the few reads are each of an exact size and far apart.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return new FontFace(file);
        }

        public FontFace(Stream file)
        {
            var header = ReadAt(file, 0, 12);
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
            // Each table record is 16 bytes: tag, checksum, offset at 8 and length at 12, all
            // big-endian.
            var records = ReadAt(file, 12, 16 * numTables);
            int head = 0, hhea = 0, cmap = 0, cmapLength = 0;
            for (int i = 0; i < numTables; i++)
            {
                int rec = 16 * i;
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(rec));
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(rec + 8));
                switch (tag)
                {
                    case 0x68656164: head = offset; break; // head
                    case 0x68686561: hhea = offset; break; // hhea
                    case 0x686D7478: hmtx = offset; break; // hmtx
                    case 0x636D6170: // cmap
                        cmap = offset;
                        cmapLength = (int)BinaryPrimitives.ReadUInt32BigEndian(records.AsSpan(rec + 12));
                        break;
                }
            }
            // Zero serves as "not found", as the file header occupies that offset.
            if (head == 0 || hhea == 0 || hmtx == 0 || cmap == 0) throw new InvalidDataException("not a usable font file");
            var headTable = ReadAt(file, head, 20);
            var hheaTable = ReadAt(file, hhea, 36);
            unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(headTable.AsSpan(18));
            short ascender = BinaryPrimitives.ReadInt16BigEndian(hheaTable.AsSpan(4));
            short descender = BinaryPrimitives.ReadInt16BigEndian(hheaTable.AsSpan(6));
            short lineGap = BinaryPrimitives.ReadInt16BigEndian(hheaTable.AsSpan(8));
            numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(hheaTable.AsSpan(34));
            Ascent = ascender / unitsPerEm;
            // The descender is normally negative, so subtracting it adds depth: ascender 1151,
            // descender -286 and no gap at 1000 units per em give 1.437.
            LineHeight = (ascender - descender + lineGap) / unitsPerEm;

            // The two tables read later, side by side in a small copy: the character map first, then the advances.
            long length = file.Length;
            // Four bytes per entry: a two-byte advance, then a two-byte side bearing that is not
            // used.
            int hmtxLength = 4 * numberOfHMetrics;
            // A missing or overlong map length is cut to the end of the file, whereas a short
            // advance table is refused. The sums are done in long so they cannot overflow.
            if (cmapLength <= 0 || cmap + (long)cmapLength > length) cmapLength = (int)(length - cmap);
            if (hmtx + (long)hmtxLength > length) throw new InvalidDataException("font's advance table is cut short");
            data = new byte[cmapLength + hmtxLength];
            ReadAt(file, cmap, data.AsSpan(0, cmapLength));
            ReadAt(file, hmtx, data.AsSpan(cmapLength));
            // Must follow the read above, which still needs the file offset.
            hmtx = cmapLength;

            int subtables = U16(2);
            for (int i = 0; i < subtables; i++)
            {
                int platform = U16(4 + 8 * i), encoding = U16(6 + 8 * i);
                // Counted from the start of the map table, which is index 0 of data, so it serves
                // as an index unchanged.
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8 + 8 * i));
                int format = U16(offset);
                // Format 12 reaches code points above 0xFFFF; format 4 stops there. On the Windows
                // platform, format 4 is taken only with encoding 1, the Unicode one.
                if (format == 12 && (platform == 3 || platform == 0)) cmap12 = offset;
                if (format == 4 && cmap4 == 0 && (platform == 0 || (platform == 3 && encoding == 1))) cmap4 = offset;
            }
            if (cmap4 == 0 && cmap12 == 0) throw new InvalidDataException("font has no Unicode character map");
        }

        private static byte[] ReadAt(Stream file, long offset, int count)
        {
            var bytes = new byte[count];
            ReadAt(file, offset, bytes);
            return bytes;
        }

        private static void ReadAt(Stream file, long offset, Span<byte> into)
        {
            file.Position = offset;
            file.ReadExactly(into);
        }

        public float Ascent { get; }

        public float LineHeight { get; }

        /// <summary>
        /// Gives the advance in ems. A character the font lacks gets a full em from 0x2E80 up and
        /// half an em below. Glyphs past the last entry share its advance: with 3 entries, glyph 10
        /// reads entry 2. Two threads may work out the same value at once, which does no harm as
        /// data no longer changes.
        /// </summary>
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

        /// <summary>
        /// Returns 0 when the font has no glyph for the character. With a format 12 map present,
        /// format 4 is not consulted, even on a miss.
        /// </summary>
        private int Glyph(int c)
        {
            if (cmap12 != 0)
            {
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(cmap12 + 12));
                // Binary search, relying on groups sorted by code point. A group starting at
                // 0x4E00 with first glyph 500 maps 0x4E05 to 505.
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
            // The segment count is stored doubled, so it is also the byte length of each parallel
            // array. The extra 2 skips a padding word after the end codes.
            int segX2 = U16(cmap4 + 6);
            int ends = cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2; s += 2)
            {
                // Segments are sorted by end code, so the first one ending at or after c is the
                // only candidate.
                if (U16(ends + s) < c) continue;
                int start = U16(starts + s);
                if (start > c) return 0;
                int delta = (short)U16(deltas + s);
                int range = U16(ranges + s);
                // The sum wraps at 16 bits: a delta of -29 takes character 65 to glyph 36.
                if (range == 0) return (c + delta) & 0xFFFF;
                // The range offset counts in bytes from its own position in the table, hence
                // ranges + s in the sum. A zero found there means no glyph, so the delta is not
                // added to it.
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
        // Only the regular file is looked for here; ForFontFolder checks for both.
        if (contentRoot != null && File.Exists(Path.Combine(contentRoot, "fonts", Regular))) return Path.Combine(contentRoot, "fonts");
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        if (File.Exists(Path.Combine(beside, Regular))) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs to the drive's root, so a program run from a build folder still finds the
            // content folder of its source tree. The program's own folder is tried before the
            // working one.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "fonts");
                if (File.Exists(Path.Combine(candidate, Regular))) return candidate;
            }
        }
        return null;
    }
}
