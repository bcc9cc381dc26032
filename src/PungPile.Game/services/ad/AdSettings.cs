using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>The deployment settings of the ad service, read from the content's "Config/advertisement.json".</summary>
public sealed class AdSettings
{
    public const string AssetKey = "Config/advertisement.json";

    public string AppID { get; init; } = string.Empty;
    public string AppName { get; init; } = string.Empty;
    public string GromoreRVID { get; init; } = string.Empty;
    public string GromoreIVID { get; init; } = string.Empty;
    /// <summary>The fixed user id passed with every ad slot.</summary>
    public string AdUserID { get; init; } = string.Empty;
    public bool UseMediation { get; init; } = true;

    static readonly JsonSerializerOptions s_Json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The settings of the content; empty ones (and a warning) when the file is missing or unreadable.</summary>
    public static AdSettings Load()
    {
        var text = ResMgr.Loader != null ? ResMgr.LoadAsset<TextAsset>(AssetKey) : AssetStore.Load<TextAsset>(AssetKey);
        if (ResMgr.Loader != null) ResMgr.ReleaseRes(AssetKey);
        if (text == null)
        {
            Toast.Warning("Advertisement: no " + AssetKey + "; adverts have no ids");
            return new AdSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<AdSettings>(text.Text, s_Json) ?? new AdSettings();
        }
        catch (JsonException e)
        {
            Toast.Warning("Advertisement: " + AssetKey + " cannot be read: " + e.Message);
            return new AdSettings();
        }
    }
}
