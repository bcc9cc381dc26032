namespace PungPile;

/// <summary>The player's captions of the desktop path (adverts that are never shown, switches a desktop lacks).</summary>
public static class DesktopCaptions
{
    /// <summary>On an advert button whose daily allowance is spent.</summary>
    public static string AdSpent => Captions.AdSpent.Text;
    /// <summary>The tip when a spent advert is asked for anyway.</summary>
    public static string AdSpentTip => Captions.AdSpentTip.Text;
}
