using System.Numerics;

namespace PungPile.Engine;

/// <summary>Components that describe themselves in scene dumps (text, sprite, sorting).</summary>
public interface IInspectable
{
    void Describe(IDictionary<string, object?> into);
}
