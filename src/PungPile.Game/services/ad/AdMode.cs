namespace PungPile;

/// <summary>Where adverts come from.</summary>
public enum AdMode
{
    /// <summary>Not a phone: a tip and the result at once, never an advert (the players' default).</summary>
    Desktop = 0,
    /// <summary>The simulated ad-mediation SDK with its overlay, as a phone would show adverts.</summary>
    Sim = 1,
}
