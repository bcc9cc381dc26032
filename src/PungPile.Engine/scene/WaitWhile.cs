/*
 * Keeps a routine waiting until its condition, called on each KeepWaiting read, returns false.
 */
namespace PungPile.Engine;

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> m_Condition;
    public WaitWhile(Func<bool> condition) { m_Condition = condition; }
    public override bool KeepWaiting => m_Condition();
}
