namespace PungPile.AdSim;

/// <summary>What the app tells the ad SDK about itself before it starts.</summary>
public sealed class AdSdkConfig
{
    public string AppId = string.Empty;
    public string AppName = string.Empty;
    public bool UseMediation;
    public bool Debug;
    public int ThemeStatus;
    public bool SupportMultiProcess;
    public AdPrivacyConfig Privacy = new();
}
