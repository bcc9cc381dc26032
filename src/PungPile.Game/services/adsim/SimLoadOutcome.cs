namespace PungPile.AdSim;

/// <summary>How the simulated network answers the next loads.</summary>
public enum SimLoadOutcome
{
    /// <summary>The ad arrives, then its video is cached.</summary>
    Loaded = 0,
    /// <summary>Only the cache events come: first the old form without the ad, then the one with it.</summary>
    Cached = 1,
    /// <summary>The load fails with <see cref="SimAdSdk.ErrorCode"/> and <see cref="SimAdSdk.ErrorMessage"/>.</summary>
    Error = 2,
    /// <summary>Nothing ever comes back.</summary>
    NoAnswer = 3,
}
