/*
 * Holds the requested wait as a read-only number and does no timing itself.
 */
namespace PungPile.Engine;

/// <summary>Waits scaled game seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
