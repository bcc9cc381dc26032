namespace PungPile;

/// <summary>
/// The letter cipher of the save text: each ASCII letter is shifted by the key letter of its
/// position; every other character is copied, so the JSON punctuation and digits stay in place.
/// </summary>
public static class Encryptor
{
    public const string KeyError = "密钥必须包含至少一个字母且不能包含非字母字符";

    public static string Encrypt(string input, string key) => Apply(input, key, true);

    public static string Decrypt(string input, string key) => Apply(input, key, false);

    /// <summary>Whether <paramref name="key"/> can serve as a cipher key.</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        // Only ASCII letters: any other letter would give a shift outside the alphabet and break decipherment.
        foreach (char c in key)
            if (!IsAsciiLetter(c)) return false;
        return true;
    }

    /// <summary>
    /// Enciphers UTF-8 text straight into the result, the same as <see cref="Encrypt(string, string)"/> of its
    /// decoded string: the autosave hands over its write buffer and no string of the plain text is made.
    /// </summary>
    public static string Encrypt(ReadOnlySpan<byte> utf8, string key)
    {
        if (utf8.IsEmpty) return string.Empty;
        if (!IsValidKey(key)) throw new ArgumentException(KeyError, nameof(key));
        return string.Create(System.Text.Encoding.UTF8.GetCharCount(utf8), new Utf8Source(utf8, key), static (span, state) =>
        {
            System.Text.Encoding.UTF8.GetChars(state.Bytes, span);
            for (int i = 0; i < span.Length; i++) span[i] = Shift(span[i], state.Key, i, true);
        });
    }

    /// <summary>
    /// Enciphers UTF-8 text into <paramref name="into"/> (at least <see cref="System.Text.Encoding.GetCharCount(ReadOnlySpan{byte})"/>
    /// long) and gives the number of chars: the autosave reuses one buffer for every save.
    /// </summary>
    public static int EncryptInto(ReadOnlySpan<byte> utf8, string key, Span<char> into)
    {
        if (utf8.IsEmpty) return 0;
        if (!IsValidKey(key)) throw new ArgumentException(KeyError, nameof(key));
        int n = System.Text.Encoding.UTF8.GetChars(utf8, into);
        for (int i = 0; i < n; i++) into[i] = Shift(into[i], key, i, true);
        return n;
    }

    readonly ref struct Utf8Source
    {
        public readonly ReadOnlySpan<byte> Bytes;
        public readonly string Key;
        public Utf8Source(ReadOnlySpan<byte> bytes, string key) { Bytes = bytes; Key = key; }
    }

    static char Shift(char c, string k, int i, bool forward)
    {
        if (!IsAsciiLetter(c)) return c;
        int b = c <= 'Z' ? 'A' : 'a';
        int shift = (k[i % k.Length] | 0x20) - 'a';
        int offset = forward ? (c - b + shift) % 26 : (c - b - shift + 26) % 26;
        return (char)(b + offset);
    }

    static string Apply(string input, string key, bool encrypt)
    {
        if (string.IsNullOrEmpty(input)) return input;
        if (!IsValidKey(key)) throw new ArgumentException(KeyError, nameof(key));

        return string.Create(input.Length, (input, key, encrypt), static (span, state) =>
        {
            var (text, k, forward) = state;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (!IsAsciiLetter(c))
                {
                    span[i] = c;
                    continue;
                }
                int b = c <= 'Z' ? 'A' : 'a';
                int shift = (k[i % k.Length] | 0x20) - 'a';
                int offset = forward ? (c - b + shift) % 26 : (c - b - shift + 26) % 26;
                span[i] = (char)(b + offset);
            }
        });
    }

    static bool IsAsciiLetter(char c) => (uint)((c | 0x20) - 'a') <= 'z' - 'a';
}
