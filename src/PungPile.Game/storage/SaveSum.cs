using System.Security.Cryptography;
using System.Text;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// A digest of a stored text, kept beside it under "&lt;key&gt;.sum", so a text that changed after it was
/// written (a flipped bit that still parses) is told from a sound one. The entry itself keeps its shape.
/// </summary>
public static class SaveSum
{
    public const string Suffix = ".sum";

    public enum State
    {
        /// <summary>The digest matches the text.</summary>
        Sound,
        /// <summary>No digest is stored (a save from before digests); it is written with the next save.</summary>
        None,
        /// <summary>The text is not the one the digest was made of.</summary>
        Mismatch,
        /// <summary>The digest row itself is damaged; nothing is known about the text from it.</summary>
        SumDamaged,
    }

    public static string KeyOf(string key) => key + Suffix;

    /// <summary>SHA-256 in hex, written twice: a flip in the digest row shows as two halves that differ.</summary>
    public static string Of(string text)
    {
        text ??= string.Empty;
        // Hashed from a pooled buffer into one string: the autosave makes a digest every time the save changes.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(max);
        Span<byte> hash = stackalloc byte[32];
        try
        {
            int n = Encoding.UTF8.GetBytes(text, buffer);
            SHA256.HashData(buffer.AsSpan(0, n), hash);
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
        return Hex(hash);
    }

    /// <summary>The same digest as <see cref="Of"/> of the text these UTF-8 bytes decode to.</summary>
    public static string OfUtf8(ReadOnlySpan<byte> utf8)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(utf8, hash);
        return Hex(hash);
    }

    /// <summary>The digest <see cref="OfUtf8"/> gives, written as its 128 ASCII bytes into <paramref name="into"/>.</summary>
    public static void OfUtf8Into(ReadOnlySpan<byte> utf8, Span<byte> into)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(utf8, hash);
        Span<char> hex = stackalloc char[128];
        var h = Hash32.From(hash);
        h.WriteHex(hex[..64]);
        h.WriteHex(hex[64..]);
        for (int i = 0; i < 128; i++) into[i] = (byte)hex[i];
    }

    static string Hex(ReadOnlySpan<byte> hash)
    {
        return string.Create(128, Hash32.From(hash), static (span, h) =>
        {
            h.WriteHex(span[..64]);
            h.WriteHex(span[64..]);
        });
    }

    /// <summary>The 32 bytes of a digest by value, to hand to <see cref="string.Create{TState}"/>.</summary>
    readonly struct Hash32
    {
        readonly ulong A, B, C, D;
        Hash32(ulong a, ulong b, ulong c, ulong d) { A = a; B = b; C = c; D = d; }

        public static Hash32 From(ReadOnlySpan<byte> h) => new(
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(h),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(h[8..]),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(h[16..]),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(h[24..]));

        public void WriteHex(Span<char> into)
        {
            A.TryFormat(into, out _, "x16");
            B.TryFormat(into[16..], out _, "x16");
            C.TryFormat(into[32..], out _, "x16");
            D.TryFormat(into[48..], out _, "x16");
        }
    }

    /// <summary>Stores the digest of <paramref name="text"/> (pending, like the text it goes with).</summary>
    public static void Write(string key, string text) => Prefs.SetString(KeyOf(key), Of(text));

    public static State Check(string key, string text)
    {
        if (!Prefs.Store.TryGet(KeyOf(key), out var stored)) return State.None;
        if (stored.Kind != PrefKind.String || !WellFormed(stored.Text)) return State.SumDamaged;
        return string.Equals(stored.Text, Of(text), StringComparison.Ordinal) ? State.Sound : State.Mismatch;
    }

    static bool WellFormed(string? sum)
    {
        if (sum == null || sum.Length != 128) return false;
        foreach (char c in sum)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return sum.AsSpan(0, 64).SequenceEqual(sum.AsSpan(64));
    }
}
