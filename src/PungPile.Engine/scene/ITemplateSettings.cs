using System.Text.Json;

namespace PungPile.Engine;

/// <summary>Components that read their own settings from a template instead of by member names.</summary>
public interface ITemplateSettings
{
    void ApplySettings(JsonElement settings);
}
