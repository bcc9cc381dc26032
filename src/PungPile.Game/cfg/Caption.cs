namespace PungPile;

/// <summary>
/// One player-visible caption in both languages, under a stable id (templates name it by the id, code by
/// its field in <see cref="Captions"/>). A caption without English shows its Chinese.
/// </summary>
public sealed class Caption
{
    public string Id { get; }
    public string Cn { get; }
    public string En { get; }

    public Caption(string id, string cn, string en)
    {
        Id = id;
        Cn = cn;
        En = en;
    }

    /// <summary>The text in the current language.</summary>
    public string Text => In(LanguageSetting.Current);

    public string In(GameLanguage language) => language == GameLanguage.En && En.Length > 0 ? En : Cn;

    public override string ToString() => Text;
}
