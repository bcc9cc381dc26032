using PungPile.Engine.UI;

namespace PungPile;

/// <summary>An advert button under its daily allowance: spent, it is disabled and says it returns tomorrow.</summary>
public static class AdButtonState
{
    /// <summary>Shows the button for <paramref name="allowance"/>; true when the allowance is spent.</summary>
    public static bool Apply(Button? button, Text? caption, string allowance, string caption0)
    {
        bool spent = AdAllowance.IsSpent(allowance);
        if (button != null) button.Interactable = !spent;
        if (caption != null) caption.Value = spent ? DesktopCaptions.AdSpent : caption0;
        return spent;
    }
}
