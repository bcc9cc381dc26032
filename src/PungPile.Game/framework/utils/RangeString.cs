/*
 * Represents part of a string as a value usable as a dictionary key without allocating a
 * substring. The constructor clamps the bounds and computes the hash, and equality compares the
 * characters themselves. Only ToString creates a new string, through one builder shared by all
 * instances.
 */
using System.Reflection;
using System.Text;

namespace PungPile;

/// <summary>A slice of a string (inclusive end) compared and hashed without copying it.</summary>
public readonly struct RangeString : IEquatable<RangeString>
{
    static readonly StringBuilder s_Builder = new();

    readonly string? m_Source;
    readonly int m_StartIndex;
    readonly int m_EndIndex;
    readonly int m_Length;
    readonly bool m_IsSourceNullOrEmpty;
    readonly int m_HashCode;

    public RangeString(string? source, int startIndex, int endIndex)
    {
        m_Source = source;
        m_IsSourceNullOrEmpty = string.IsNullOrEmpty(source);
        if (m_IsSourceNullOrEmpty)
        {
            m_StartIndex = m_EndIndex = 0;
            m_Length = 0;
        }
        else
        {
            m_StartIndex = Math.Clamp(startIndex, 0, source!.Length);
            // The lower bound of start - 1 allows an empty slice and never exceeds the upper
            // bound, which would make Math.Clamp throw. For "hello", 1 to 3 gives "ell"; for
            // "abc", 3 to 9 becomes 3 to 2, length 0.
            m_EndIndex = Math.Clamp(endIndex, m_StartIndex - 1, source.Length - 1);
            m_Length = m_EndIndex - m_StartIndex + 1;
        }
        // Readonly value: the hash is computed once, here.
        int h = 0;
        // Equal slices hash alike whatever their source or position: "ab" gives 31 * 97 + 98 =
        // 3105. Empty slices all give 0, in step with Equals.
        for (int i = 0; i < m_Length; i++) h = 31 * h + m_Source![m_StartIndex + i];
        m_HashCode = h;
    }

    public int Length => m_Length;

    public bool Equals(RangeString other)
    {
        // The length test also covers a default value, whose flag is false because no constructor
        // ran.
        bool empty = m_IsSourceNullOrEmpty || m_Length == 0;
        bool otherEmpty = other.m_IsSourceNullOrEmpty || other.m_Length == 0;
        if (empty || otherEmpty) return empty && otherEmpty;
        if (m_Length != other.m_Length) return false;
        for (int i = 0; i < m_Length; i++)
            if (m_Source![m_StartIndex + i] != other.m_Source![other.m_StartIndex + i]) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is RangeString other && Equals(other);
    public override int GetHashCode() => m_HashCode;
    public static bool operator ==(RangeString a, RangeString b) => a.Equals(b);
    public static bool operator !=(RangeString a, RangeString b) => !a.Equals(b);

    public override string ToString()
    {
        if (m_IsSourceNullOrEmpty || m_Length == 0) return string.Empty;
        // The builder is static, so the lock keeps threads from mixing their text.
        lock (s_Builder)
        {
            s_Builder.Clear();
            s_Builder.Append(m_Source, m_StartIndex, m_Length);
            return s_Builder.ToString();
        }
    }
}
