/*
 * Ties the language_tblanguage document to Language by passing its name and record factory to
 * TableBase, which does the loading.
 */
using System.Text.Json.Nodes;

namespace cfg.language;

/// <summary>The table "language_tblanguage" of <see cref="Language"/> records.</summary>
public sealed class TbLanguage : TableBase<Language>
{
    public const string TableFileName = "language_tblanguage";
    public const string RegistryKey = "language.TbLanguage";

    public TbLanguage(JsonNode? _buf) : base(_buf, TableFileName, Language.DeserializeLanguage) { }
}
