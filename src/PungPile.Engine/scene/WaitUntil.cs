/*
 * Keeps a routine waiting until its condition, called on each KeepWaiting read, returns true.
 */
namespace PungPile.Engine;

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> m_Condition;
    public WaitUntil(Func<bool> condition) { m_Condition = condition; }
    public override bool KeepWaiting => !m_Condition();
}
