/*
 * Parses a TrueType font once, in the constructor, and afterwards only answers lookups from what
 * it kept. The table directory gives each table's offset, fixed fields there give the metrics,
 * hmtx fills one advance per glyph, and the best cmap subtable fills the map from codepoint to
 * glyph. A measurement then goes from codepoint to glyph index to advance in font units, and is
 * scaled to the font size. Reads are bounds-checked, so a truncated or damaged table surfaces as
 * an InvalidDataException naming the font.
 */
using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// The metrics of a TrueType font read straight from its tables (head, hhea, maxp, hmtx, cmap), so text can be
/// measured without a native library. Sizes are pixel heights: ascender minus descender maps to the font size,
/// the same convention the desktop rasteriser uses, so measured and drawn text agree.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Filled through Map alone, so each value lies between 1 and GlyphCount - 1 and can index the
    /// advances.
    /// </summary>
    readonly Dictionary<int, int> glyphOf = new();
    readonly ushort[] advances;

    public string Name { get; }
    /// <summary>The font file's bytes, kept for the painter's rasteriser (mapped from the file by <see cref="Load"/>).</summary>
    public ReadOnlyMemory<byte> Data { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    public FontFace(string name, byte[] data) : this(name, (ReadOnlyMemory<byte>)data) { }

    FontFace(string name, ReadOnlyMemory<byte> bytes)
    {
        Name = name;
        Data = bytes;
        var data = bytes.Span;
        try
        {
            var tables = ReadTableDirectory(data);
            var head = Table(tables, "head");
            var hhea = Table(tables, "hhea");
            var maxp = Table(tables, "maxp");
            var hmtx = Table(tables, "hmtx");
            var cmap = Table(tables, "cmap");

            UnitsPerEm = U16(data, head + 18);
            Ascender = I16(data, hhea + 4);
            Descender = I16(data, hhea + 6);
            LineGap = I16(data, hhea + 8);
            int metricCount = U16(data, hhea + 34);
            GlyphCount = U16(data, maxp + 4);
            // Later code leans on these checks: Scale divides by ascender minus descender, and a
            // metric count of zero would give a negative record index below. Together they also
            // ensure at least one glyph, so glyph 0 has an advance.
            if (metricCount == 0 || metricCount > GlyphCount || Ascender - Descender <= 0) throw new InvalidDataException("bad horizontal metrics");

            advances = new ushort[GlyphCount];
            // Records are 4 bytes, with the advance first. Glyphs past the last record share its
            // advance: with 3 records, glyph 7 reads record 2.
            for (int g = 0; g < GlyphCount; g++)
                advances[g] = U16(data, hmtx + 4 * Math.Min(g, metricCount - 1));

            // Must follow the reading of GlyphCount, which Map checks against.
            ReadCmap(data, cmap);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"Font '{name}' is not a usable TrueType file: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a font file. Its bytes stay mapped rather than copied: a face with thousands of glyphs is several
    /// megabytes, of which the text on screen reads a small part.
    /// </summary>
    public static FontFace Load(string path) =>
        new(Path.GetFileNameWithoutExtension(path), MappedFile.Open(path));

    /// <summary>Pixels per font unit at a font size.</summary>
    public float Scale(float fontSize) => fontSize / (Ascender - Descender);

    public float AscentAt(float fontSize) => Ascender * Scale(fontSize);
    /// <summary>
    /// Descender is normally negative in the font, so the sign is turned to give a positive depth.
    /// With 880 and -120 at size 36, ascent is 31.68 and descent 4.32, which add up to 36.
    /// </summary>
    public float DescentAt(float fontSize) => -Descender * Scale(fontSize);
    public float LineHeightAt(float fontSize) => (Ascender - Descender + LineGap) * Scale(fontSize);

    public bool HasGlyph(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) && g != 0;

    /// <summary>
    /// Unmapped codepoints give 0, the missing-glyph box, so callers need no check before taking an
    /// advance.
    /// </summary>
    public int GlyphIndex(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Horizontal advance of a codepoint at a font size (the missing-glyph box for unmapped ones).</summary>
    public float Advance(int codepoint, float fontSize) => advances[GlyphIndex(codepoint)] * Scale(fontSize);

    public IEnumerable<int> Codepoints => glyphOf.Where(kv => kv.Value != 0).Select(kv => kv.Key);

    // ---- Tables --------------------------------------------------------------------------------

    static Dictionary<string, int> ReadTableDirectory(ReadOnlySpan<byte> d)
    {
        uint version = BinaryPrimitives.ReadUInt32BigEndian(d);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType outline font");
        int count = U16(d, 4);
        var map = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so the third starts at 44. The tag
            // comes first and the offset, counted from the start of the file, 8 bytes in. If a tag
            // repeats, the last record wins.
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(d.Slice(rec, 4));
            map[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
        }
        return map;
    }

    static int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var o) ? o : throw new InvalidDataException($"no '{tag}' table");

    void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            int format = U16(d, sub);
            // Format 12 ranks first because it can map codepoints above 0xFFFF, which format 4
            // cannot. Equal ranks keep the earlier subtable, and an unsupported one, at -1, never
            // beats the starting rank.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) => 4,
                (12, 0, _) => 3,
                (4, 3, 1) => 2,
                (4, 0, _) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode cmap subtable");
        if (U16(d, best) == 12) ReadFormat12(d, best); else ReadFormat4(d, best);
    }

    void ReadFormat12(ReadOnlySpan<byte> d, int sub)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(d[(sub + 12)..]);
        for (uint i = 0; i < groups; i++)
        {
            int g = sub + 16 + (int)(12 * i);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(d[g..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 4)..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 8)..]);
            // Skips a reversed group or one beyond the Unicode range and carries on with the rest.
            // The bound also keeps the loop counter from wrapping.
            if (end < start || end > 0x10FFFF) continue;
            // The end is inclusive and glyphs run in step: 0x3041 to 0x3043 from glyph 500 gives
            // 500, 501 and 502.
            for (uint c = start; c <= end; c++) Map((int)c, (int)(glyph + (c - start)));
        }
    }

    void ReadFormat4(ReadOnlySpan<byte> d, int sub)
    {
        int segCount = U16(d, sub + 6) / 2;
        // Four parallel arrays with one 2-byte entry per segment; the extra 2 skips a padding word
        // after the end codes. With 3 segments they start at 14, 22, 28 and 34 from the subtable.
        int ends = sub + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = I16(d, deltas + 2 * s), rangeOffset = U16(d, ranges + 2 * s);
            // 0xFFFF only closes the segment list, so it is not mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum is taken modulo 65536: 36864 with a delta of 30000 gives 66864, which
                // wraps to glyph 1328.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts in bytes from its own entry in the ranges array, so
                    // that entry's position is part of the sum.
                    int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(d, at);
                    // Zero means no glyph here and must stay zero; adding the delta would turn it
                    // into some other glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                Map(c, glyph);
            }
        }
    }

    void Map(int codepoint, int glyph)
    {
        // Drops glyph 0 and indices outside the font, so a bad entry falls back to the missing
        // glyph instead of overrunning the advances. A codepoint mapped twice keeps its last valid
        // glyph.
        if (glyph > 0 && glyph < GlyphCount) glyphOf[codepoint] = glyph;
    }

    /// <summary>
    /// Font data is big-endian. Slicing past the end throws ArgumentOutOfRangeException, which the
    /// constructor turns into its own error.
    /// </summary>
    static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static short I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
}
