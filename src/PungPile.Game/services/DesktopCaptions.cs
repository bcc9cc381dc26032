namespace PungPile;

/// <summary>The player's captions of the desktop path (adverts that are never shown, switches a desktop lacks).</summary>
public static class DesktopCaptions
{
    /// <summary>On an advert button whose daily allowance is spent.</summary>
    public const string AdSpent = "明天再来";
    /// <summary>The tip when a spent advert is asked for anyway.</summary>
    public const string AdSpentTip = "今日次数已用完，明天再来";
}
