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
