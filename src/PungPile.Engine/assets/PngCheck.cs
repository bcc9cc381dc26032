using System.Buffers.Binary;

namespace PungPile.Engine;

/// <summary>
/// Checks a PNG without decoding it: the signature, every chunk inside the file with the CRC it carries, the
/// header first and the end chunk last, and a size a texture can have. A truncated or overwritten picture
/// fails here with its reason instead of drawing nothing later.
/// </summary>
public static class PngCheck
{
    /// <summary>The largest side a texture may have (what every desktop GL driver takes).</summary>
    public const int MaxSide = 8192;

    static readonly byte[] s_Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Null when the picture is sound (its size in <paramref name="width"/> and <paramref name="height"/>), or what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 8 || !png[..8].SequenceEqual(s_Signature)) return "not a PNG";
        int pos = 8;
        bool first = true, data = false;
        while (true)
        {
            if (pos + 12 > png.Length) return "the file ends before its end chunk (truncated?)";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > int.MaxValue || pos + 12 + (long)length > png.Length) return "a chunk runs past the end of the file (truncated?)";
            var typeAndData = png.Slice(pos + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            if (Crc32(typeAndData) != crc) return $"chunk {System.Text.Encoding.ASCII.GetString(typeAndData[..4])} at byte {pos} does not match its CRC";
            var type = typeAndData[..4];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 8) return "no header chunk first";
                width = BinaryPrimitives.ReadInt32BigEndian(typeAndData[4..]);
                height = BinaryPrimitives.ReadInt32BigEndian(typeAndData[8..]);
                if (width <= 0 || height <= 0) return $"a size of {width}x{height}";
                if (width > MaxSide || height > MaxSide) return $"{width}x{height} pixels, more than the {MaxSide}x{MaxSide} a texture may have";
                first = false;
            }
            if (type.SequenceEqual("IDAT"u8)) data = true;
            pos += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) return data ? null : "no picture data";
        }
    }

    static readonly uint[] s_Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = s_Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
