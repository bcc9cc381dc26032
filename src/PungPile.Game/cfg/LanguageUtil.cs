using System.Globalization;
using cfg;

namespace PungPile;

/// <summary>Display text of a text id, in the current language.</summary>
public static class LanguageUtil
{
    /// <summary>
    /// The text unchanged (English under the English setting, the Chinese where a record has no English) ("{0}" placeholders stay for the caller), or "" with an error line when the id
    /// has no text.
    /// </summary>
    public static string ToLanguage(int value)
    {
        var record = TableMgr.GetTables().TbLanguage.GetOrDefault(value);
        if (record != null) return LanguageSetting.IsEnglish && record.En.Length > 0 ? record.En : record.Cn;
        CfgToast.Error(string.Format(CultureInfo.InvariantCulture, "语言未配置,Id为{0}", value));
        return string.Empty;
    }
}
