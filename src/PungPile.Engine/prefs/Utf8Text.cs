using System.Text;

namespace PungPile.Engine;

/// <summary>
/// A text a store keeps as its UTF-8 bytes, in a buffer reused by the next value of the same key: the save that
/// changes every second then makes no string. It is decoded once when somebody reads it.
/// </summary>
internal sealed class Utf8Text
{
    byte[] m_Bytes = new byte[256];
    int m_Length;
    string? m_Decoded;

    public ReadOnlySpan<byte> Bytes => m_Bytes.AsSpan(0, m_Length);

    /// <summary>The text, when it was decoded already; else null.</summary>
    public string? Decoded => m_Decoded;

    public void Assign(ReadOnlySpan<byte> utf8)
    {
        if (m_Bytes.Length < utf8.Length) m_Bytes = new byte[Math.Max(utf8.Length, m_Bytes.Length * 2)];
        utf8.CopyTo(m_Bytes);
        m_Length = utf8.Length;
        m_Decoded = null;
    }

    public string Decode() => m_Decoded ??= Encoding.UTF8.GetString(Bytes);
}
