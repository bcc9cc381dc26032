namespace PungPile.AdSim;

/// <summary>What the SDK may read on the device, and the mediation's personalisation switches.</summary>
public sealed class AdPrivacyConfig
{
    public bool CanUsePhoneState;
    public bool CanUseWriteExternal;
    public bool CanReadWifiState;
    public bool CanUseLocation;
    public bool CanUseAndroidId;
    public bool LimitPersonalAds;
    public bool ProgrammaticRecommend;
}
