/*
 * Passes the DeltaTime field to the node's action, so set it before running.
 */
using PungPile.Engine;

namespace PungPile;

public sealed class DeltaTimeUpdateController : LoopActionController<Action<float>, LoopNode<Action<float>>>
{
    public float DeltaTime;

    protected override void InvokeAction(ref LoopNode<Action<float>> node) => node.Action(DeltaTime);
}
