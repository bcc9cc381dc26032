/*
 * Holds what both advert kinds share: an id, the slot and the single showing. A subclass's Show
 * calls ShowOverlay, and the overlay then calls the Raise methods, which the subclass passes to
 * its own listener type.
 */
namespace PungPile.AdSim;

/// <summary>A loaded advert of the simulated network; shown once.</summary>
public abstract class SimAd
{
    static int s_NextId;

    /// <summary>
    /// Incremented before use, so the first advert gets 1.
    /// </summary>
    public int Id { get; } = ++s_NextId;
    public AdSlot Slot { get; }
    public bool Shown { get; private set; }
    /// <summary>The overlay while the advert is on screen.</summary>
    public SimAdOverlay? Overlay { get; private set; }

    protected SimAd(AdSlot slot) { Slot = slot; }

    public abstract bool IsRewarded { get; }

    protected void ShowOverlay()
    {
        // GromoreIV.Show catches this exception and drops its cached advert.
        if (Shown) throw new InvalidOperationException("this advert has already been shown");
        Shown = true;
        Overlay = SimAdOverlay.Open(this);
    }

    internal abstract void RaiseShown();
    internal abstract void RaiseBarClicked();
    internal abstract void RaiseCompleted();
    internal abstract void RaiseSkipped();
    internal abstract void RaiseError();
    internal abstract void RaiseClosed();
}
