/*
 * Hands each registered handler the fixed step length that FrameMgr stores before every Perform.
 */
using PungPile.Engine;

namespace PungPile;

public sealed class FixedUpdateController : LoopActionController<Action<float>, LoopNode<Action<float>>>
{
    public float FixedDeltaTime;

    protected override void InvokeAction(ref LoopNode<Action<float>> node) => node.Action(FixedDeltaTime);
}
