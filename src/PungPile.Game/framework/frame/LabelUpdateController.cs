/*
 * Passes each handler the two values that FrameMgr stores before Perform: fade weight and current
 * label.
 */
using PungPile.Engine;

namespace PungPile;

public sealed class LabelUpdateController : LoopActionController<Action<float, int>, LoopNode<Action<float, int>>>
{
    public float DeltaTime;
    public int CurrentLabel;

    protected override void InvokeAction(ref LoopNode<Action<float, int>> node) => node.Action(DeltaTime, CurrentLabel);
}
