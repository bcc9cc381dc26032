using System.Buffers.Binary;

namespace PungPile.Engine;

/// <summary>
/// Checks a TrueType or OpenType file before the rasteriser sees it: the rasteriser reads offsets from the file
/// unchecked, so damaged bytes crash the process instead of failing. The table directory must lie inside the
/// file, the tables a font needs must be there, and every table must match the checksum the file gives for it.
/// </summary>
public static class FontCheck
{
    static readonly string[] s_Required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Null when the font is sound, or what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x74727565 /* true */ && version != 0x4F54544F /* OTTO */)
            return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + tables * 16 > font.Length) return "its table directory runs past the end of the file";
        Span<bool> found = stackalloc bool[s_Required.Length];
        bool glyf = false, loca = false, cff = false;
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length) return $"table '{tag}' runs past the end of the file";
            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != sum) return $"table '{tag}' does not match its checksum";
            int k = Array.IndexOf(s_Required, tag);
            if (k >= 0) found[k] = true;
            glyf |= tag == "glyf"; loca |= tag == "loca"; cff |= tag == "CFF " || tag == "CFF2";
        }
        for (int k = 0; k < s_Required.Length; k++) if (!found[k]) return $"no '{s_Required[k]}' table";
        if (!(glyf && loca) && !cff) return "no glyph outlines";
        return null;
    }

    // The sum of the table as big-endian 32-bit words, the last one padded with zeros; the head table's sum
    // leaves out its checksum adjustment (bytes 8 to 11), which covers the whole file.
    static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= table.Length; i += 4)
        {
            if (head && i == 8) continue;
            sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        }
        if (i < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[i..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }
}
