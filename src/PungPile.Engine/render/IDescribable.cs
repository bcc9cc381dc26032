namespace PungPile.Engine;

/// <summary>Components that describe themselves in scene dumps (text, sprite, sorting).</summary>
public interface IDescribable
{
    void Describe(IDictionary<string, object?> into);
}
