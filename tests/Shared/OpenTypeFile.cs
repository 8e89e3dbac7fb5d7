using System.Buffers.Binary;

namespace Tovan.Tests.Shared;

/// <summary>
/// The few numbers of a TrueType or OpenType file that say how big its type is, read straight from the
/// file's tables: the units per em (<c>head</c>), the line's ascent and descent (<c>hhea</c>) and a
/// character's advance (<c>cmap</c> format 4, <c>hmtx</c>). Tests check drawn text against these, never
/// against the numbers the code under test uses.
/// </summary>
internal sealed class OpenTypeFile
{
    private readonly byte[] _data;
    private readonly Dictionary<string, int> _tables = [];

    public OpenTypeFile(string path)
    {
        _data = File.ReadAllBytes(path);
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            _tables[System.Text.Encoding.ASCII.GetString(_data, record, 4)] = (int)U32(record + 8);
        }

        UnitsPerEm = U16(_tables["head"] + 18);
        var hhea = _tables["hhea"];
        Ascent = (short)U16(hhea + 4);
        Descent = (short)U16(hhea + 6);
    }

    public int UnitsPerEm { get; }

    public int Ascent { get; }

    public int Descent { get; }

    /// <summary>How far the pen moves after <paramref name="c"/>, in font units.</summary>
    public int Advance(char c)
    {
        var glyph = Glyph(c);
        var metrics = U16(_tables["hhea"] + 34);
        var hmtx = _tables["hmtx"];
        return U16(hmtx + (4 * Math.Min(glyph, metrics - 1)));
    }

    private int Glyph(char c)
    {
        var cmap = _tables["cmap"];
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var record = cmap + 4 + (8 * i);
            var table = cmap + (int)U32(record + 4);
            if (U16(table) != 4)
                continue;
            var segments = U16(table + 6) / 2;
            var ends = table + 14;
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            var offsets = deltas + (2 * segments);
            for (var s = 0; s < segments; s++)
            {
                if (c > U16(ends + (2 * s)) || c < U16(starts + (2 * s)))
                    continue;
                var offset = U16(offsets + (2 * s));
                if (offset == 0)
                    return (c + U16(deltas + (2 * s))) & 0xFFFF;
                var at = offsets + (2 * s) + offset + (2 * (c - U16(starts + (2 * s))));
                var glyph = U16(at);
                return glyph == 0 ? 0 : (glyph + U16(deltas + (2 * s))) & 0xFFFF;
            }
        }

        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
