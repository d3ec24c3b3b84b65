/*
 * Turns the raw bytes of a font file into horizontal advances and line metrics measured in ems.
 * Load reads the file and hands the bytes to Parse, which locates the tables, checks the values
 * used later as divisors or counts, and picks one character map. The instance keeps the byte array
 * and looks glyphs up in it on demand, so the array must not change afterwards. TryGetAdvance maps
 * a code point to a glyph index, then to an advance, and caches the outcome. Bounds are enforced
 * by span slicing, whose exception becomes null in Parse and a missing glyph in TryGetAdvance.
 */
using System.Buffers.Binary;
using Engine.Diagnostics;

namespace Engine.Text;

/// <summary>
/// Reads advances and vertical metrics straight from a TrueType file (tables head, hhea, hmtx, cmap),
/// so text lays out the same without a window as with one.
/// </summary>
public sealed class TrueTypeFontMetrics : IFontMetrics
{
    private readonly byte[] _data;
    private readonly float _unitsPerEm;
    private readonly int _hmtxOffset;
    private readonly int _numberOfHMetrics;
    private readonly int _cmapOffset;
    private readonly int _cmapFormat;
    /// <summary>
    /// Keyed by code point; NaN records a code point without a usable glyph, so failed lookups are
    /// not repeated either.
    /// </summary>
    private readonly Dictionary<int, float> _advances = new();

    private TrueTypeFontMetrics(byte[] data, float unitsPerEm, float ascent, float descent, float lineGap,
        int hmtxOffset, int numberOfHMetrics, int cmapOffset, int cmapFormat)
    {
        _data = data;
        _unitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        _hmtxOffset = hmtxOffset;
        _numberOfHMetrics = numberOfHMetrics;
        _cmapOffset = cmapOffset;
        _cmapFormat = cmapFormat;
    }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Font design units per em, as stored in the file.</summary>
    public float UnitsPerEm => _unitsPerEm;

    /// <summary>Reads a font file; logs and returns null when the file is missing or not a usable TrueType font.</summary>
    public static TrueTypeFontMetrics? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{nameof(TrueTypeFontMetrics)}: cannot read font '{path}': {e.Message}");
            return null;
        }
        var metrics = Parse(data);
        if (metrics == null)
            Log.Error($"{nameof(TrueTypeFontMetrics)}: '{path}' is not a usable TrueType font");
        return metrics;
    }

    /// <summary>Parses font bytes; null when a required table is missing or malformed.</summary>
    public static TrueTypeFontMetrics? Parse(byte[] data)
    {
        try
        {
            return ParseTables(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static TrueTypeFontMetrics? ParseTables(byte[] data)
    {
        var span = (ReadOnlySpan<byte>)data;
        int numTables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            // The table directory follows a 12-byte header in 16-byte records, with the tag at
            // byte 0 and the file offset at byte 8. Record 2 starts at 44 and its offset is read
            // at 52.
            var record = 12 + i * 16;
            var tag = BinaryPrimitives.ReadUInt32BigEndian(span.Slice(record, 4));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(record + 8, 4));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            return null;

        float unitsPerEm = U16(span, head + 18);
        if (unitsPerEm <= 0)
            return null;
        // The cast to short restores the sign that U16 drops.
        var ascent = (short)U16(span, hhea + 4) / unitsPerEm;
        // The file stores depth below the baseline as a negative number, so negating makes Descent
        // positive: 0xFE1D is -483, which at 2048 units per em gives about 0.236.
        var descent = -(short)U16(span, hhea + 6) / unitsPerEm;
        var lineGap = (short)U16(span, hhea + 8) / unitsPerEm;
        int numberOfHMetrics = U16(span, hhea + 34);
        // GlyphAdvance clamps to this count minus one, so zero would give index -1.
        if (numberOfHMetrics == 0)
            return null;

        var (subtable, format) = FindCmapSubtable(span, cmap);
        if (subtable < 0)
            return null;
        return new TrueTypeFontMetrics(data, unitsPerEm, ascent, descent, lineGap, hmtx, numberOfHMetrics, subtable, format);
    }

    // Prefers the full Unicode map (format 12) and falls back to the basic plane (format 4).
    private static (int Offset, int Format) FindCmapSubtable(ReadOnlySpan<byte> span, int cmap)
    {
        int count = U16(span, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            int platform = U16(span, record);
            int encoding = U16(span, record + 2);
            // Subtable offsets count from the start of cmap, not of the file. The format is read
            // before the platform check, so an unreachable subtable rejects the font even if its
            // platform would be skipped.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(record + 4, 4));
            int format = U16(span, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            if (format == 12)
                return (offset, 12);
            // Keeps the first format 4 map but goes on looking, since a later record may hold
            // format 12.
            if (format == 4 && best < 0)
                (best, bestFormat) = (offset, 4);
        }
        return (best, bestFormat);
    }

    public bool TryGetAdvance(int codepoint, out float advance)
    {
        if (!_advances.TryGetValue(codepoint, out advance))
        {
            // Set before the lookup so that glyph 0 and a failed read both end up cached as
            // missing, while a real advance of 0 still counts as found.
            advance = float.NaN;
            try
            {
                var glyph = GlyphIndex(codepoint);
                if (glyph != 0)
                    advance = GlyphAdvance(glyph);
            }
            catch (ArgumentOutOfRangeException)
            {
                // A truncated table only loses the glyphs it cannot reach.
            }
            _advances[codepoint] = advance;
        }
        return !float.IsNaN(advance);
    }

    /// <summary>True when the font maps the code point to a glyph.</summary>
    public bool HasGlyph(int codepoint) => TryGetAdvance(codepoint, out _);

    private float GlyphAdvance(int glyph)
    {
        // Glyphs past the last full record share its advance: with 3 records, glyph 10 uses index
        // 2, at byte 8 of hmtx.
        var index = Math.Min(glyph, _numberOfHMetrics - 1);
        return U16(_data, _hmtxOffset + index * 4) / _unitsPerEm;
    }

    private int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        var span = (ReadOnlySpan<byte>)_data;
        return _cmapFormat == 12 ? GlyphIndexFormat12(span, codepoint) : GlyphIndexFormat4(span, codepoint);
    }

    private int GlyphIndexFormat12(ReadOnlySpan<byte> span, int codepoint)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(_cmapOffset + 12, 4));
        int low = 0, high = groups - 1;
        // Binary search, which relies on the groups being sorted by code point without overlaps.
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var group = _cmapOffset + 16 + mid * 12;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(group, 4));
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(group + 4, 4));
            if (codepoint < start)
                high = mid - 1;
            else if (codepoint > end)
                low = mid + 1;
            else
                return (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(group + 8, 4)) + codepoint - start;
        }
        return 0;
    }

    private int GlyphIndexFormat4(ReadOnlySpan<byte> span, int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        var segCount = U16(span, _cmapOffset + 6) / 2;
        var endCodes = _cmapOffset + 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments the arrays begin
        // at bytes 14, 22, 28 and 34 of the subtable.
        var startCodes = endCodes + segCount * 2 + 2;
        var deltas = startCodes + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var i = 0; i < segCount; i++)
        {
            // End codes ascend, so the first one not below the code point marks the only candidate
            // segment; a start beyond it means a gap.
            if (U16(span, endCodes + i * 2) < codepoint)
                continue;
            int start = U16(span, startCodes + i * 2);
            if (start > codepoint)
                return 0;
            int delta = U16(span, deltas + i * 2);
            int rangeOffset = U16(span, rangeOffsets + i * 2);
            // The sum wraps at 16 bits, which lets a delta act as negative: 65 + 65500 becomes 29.
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            // The range offset is in bytes from its own slot: slot 100, offset 8 and a code point
            // 3 past the start read address 114. A stored 0 means no glyph, so delta is not added
            // to it.
            var address = rangeOffsets + i * 2 + rangeOffset + (codepoint - start) * 2;
            int glyph = U16(span, address);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Slice throws ArgumentOutOfRangeException outside the data, the one type Parse and
    /// TryGetAdvance catch; plain indexing would throw another type and escape them.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> span, int offset) =>
        BinaryPrimitives.ReadUInt16BigEndian(span.Slice(offset, 2));
}
