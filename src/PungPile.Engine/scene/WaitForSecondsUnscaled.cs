namespace PungPile.Engine;

/// <summary>
/// Waits seconds of simulation steps, ignoring the time scale: the rules' own clock, which replays with the steps.
/// <see cref="WaitForSecondsRealtime"/> follows the machine's clock and is only for what a person perceives.
/// </summary>
public sealed class WaitForSecondsUnscaled : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSecondsUnscaled(float seconds) { Seconds = seconds; }
}
