namespace PungPile.Game.Tests;

/// <summary>Chinese characters and full-width punctuation, as the English screens must not show them.</summary>
public static class Chinese
{
    public static bool IsChinese(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    public static bool Has(string? s)
    {
        if (s == null) return false;
        foreach (var c in s) if (IsChinese(c)) return true;
        return false;
    }
}
