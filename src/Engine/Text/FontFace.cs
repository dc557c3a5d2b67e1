/*
 * Parses a font file's big-endian tables into vertical metrics and a set of mapped code points,
 * and passes the same bytes to the rasteriser for bitmaps. Load is the way in: it reads the file,
 * and the private constructor runs ReadTables, which finds the tables, reads the metrics and ends
 * with ReadCmap. That picks one character map and lets ReadFormat4 or ReadFormat12 fill the set.
 * Parsing finishes before Load returns, so later calls only read this state.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// One TrueType font file: its vertical metrics, which characters it has (from its character map) and
/// glyph bitmaps rasterised on the CPU at a pixel size. Only .ttf/.otf single faces are read, not collections.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] _data;
    /// <summary>
    /// A set, so a code point covered by overlapping ranges is held once.
    /// </summary>
    private readonly HashSet<int> _codepoints = new();

    private FontFace(string path, byte[] data)
    {
        this.path = path;
        _data = data;
        ReadTables();
    }

    public string path { get; }
    public int unitsPerEm { get; private set; } = 1000;
    public int ascender { get; private set; }
    /// <summary>
    /// Signed and usually negative, so ascender - descender is the full line height in font units.
    /// </summary>
    public int descender { get; private set; }
    public int lineGap { get; private set; }

    /// <summary>Reads a face; a missing file is reported with the package that provides it.</summary>
    public static FontFace Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"The font file '{path}' is missing. Install the Debian package {FontSettings.PackageOf(path)} (scripts/setup.sh does) or point the font setting at another file.", path);
        byte[] data = File.ReadAllBytes(path);
        // A truncated file or a bad offset makes a span slice or read throw, and the filter turns
        // that into one error naming the file. Other exceptions pass through.
        try { return new FontFace(path, data); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"The font file '{path}' is not a TrueType/OpenType font: {e.Message}", e);
        }
    }

    public bool HasCharacter(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>The raster size that makes the em square <paramref name="emPixels"/> high.</summary>
    internal int RasterSizeFor(float emPixels) => Math.Max(1, (int)MathF.Round(emPixels * (ascender - descender) / unitsPerEm));

    /// <summary>Ascent in pixels at a raster size, truncated the way the rasteriser places glyphs.</summary>
    internal int AscentAt(int rasterSize) => (int)((float)ascender * rasterSize / (ascender - descender));

    /// <summary>A rasterised glyph: 8-bit coverage, its offset from the pen and its advance, in pixels.</summary>
    internal readonly record struct Bitmap(int codepoint, int width, int height, int bearingX, int top, int advance, byte[] coverage);

    /// <summary>Rasterises glyphs at <paramref name="rasterSize"/>; <c>top</c> is the bitmap's top edge above the baseline.</summary>
    internal Bitmap[] Rasterise(IReadOnlyList<int> codepoints, int rasterSize)
    {
        var result = RaylibFontRasteriser.Rasterise(_data, path, codepoints, rasterSize, AscentAt(rasterSize));
        // Blank characters lose their pixels but keep their advance, so the pen still moves over
        // them.
        for (int i = 0; i < result.Length; i++)
            if (IsBlank(result[i].codepoint)) result[i] = result[i] with { width = 0, height = 0, coverage = Array.Empty<byte>() };
        return result;
    }

    private static bool IsBlank(int cp) => cp is ' ' or '\t' or '\u00A0' or '\u3000';

    // ---- the few tables we read ----

    private void ReadTables()
    {
        var span = _data.AsSpan();
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (tag == 0x74746366) throw new InvalidDataException("font collections (.ttc) are not supported");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int head = -1, hhea = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Directory records are 16 bytes each from byte 12, with the name first and the
            // table's offset from the file start at byte 8.
            var rec = span.Slice(12 + i * 16, 16);
            string name = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (name)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || cmap < 0) throw new InvalidDataException("the head, hhea or cmap table is missing");
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        lineGap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
        // Both values are divisors in RasterSizeFor or AscentAt, so zero must not get through.
        if (unitsPerEm <= 0 || ascender - descender <= 0) throw new InvalidDataException("the vertical metrics are invalid");
        ReadCmap(span, cmap);
    }

    private void ReadCmap(ReadOnlySpan<byte> s, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 2)..]);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < n; i++)
        {
            var rec = s.Slice(cmap + 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(s[offset..]);
            // Format 12 is preferred because its 32-bit ranges reach past 0xFFFF. The last format
            // 12 table wins, but the first format 4.
            if (format == 12) best12 = offset;
            else if (format == 4 && best4 < 0) best4 = offset;
        }
        if (best12 >= 0) ReadFormat12(s, best12);
        else if (best4 >= 0) ReadFormat4(s, best4);
        else throw new InvalidDataException("no Unicode character map");
    }

    private void ReadFormat4(ReadOnlySpan<byte> s, int o)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[(o + 6)..]);
        // segX2 is twice the segment count, hence the byte length of each array; the extra 2 skips
        // a padding word after the end codes. With segX2 = 8 the arrays start at o + 14, 24, 32
        // and 40.
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + i * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + i * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + i * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(s[(ranges + i * 2)..]);
            // 0xFFFF is left out because it only marks the closing segment.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: 5 with delta -10 gives 65531.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts in bytes from its own entry in the ranges array. With
                    // ranges = 100, i = 2, rangeOffset = 20 and the fourth character, the glyph is
                    // at 100 + 4 + 20 + 6 = 130.
                    int at = ranges + i * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                    // Zero means no glyph, so delta must not turn it into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _codepoints.Add(c);
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> s, int o)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[(o + 12)..]);
        for (long i = 0; i < groups; i++)
        {
            // A group count too large for the file ends here, when the slice throws.
            var g = s.Slice(o + 16 + (int)i * 12, 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(g);
            long end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            // Glyphs run on from the group's first. The cap at the last Unicode code point bounds
            // the loop and keeps the cast to int exact.
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) _codepoints.Add((int)c);
        }
    }
}
