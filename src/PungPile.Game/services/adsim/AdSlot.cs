namespace PungPile.AdSim;

/// <summary>One ad request: which slot, for whom, how it is shown.</summary>
public sealed class AdSlot
{
    public string CodeId = string.Empty;
    public string UserId = string.Empty;
    public AdOrientation Orientation = AdOrientation.Vertical;
    /// <summary>Mediation option: the advert plays without sound.</summary>
    public bool Muted;
}
