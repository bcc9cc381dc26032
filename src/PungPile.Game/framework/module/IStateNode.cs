/*
 * StateMachine calls OnCreate before registering a node, the others while running.
 */
using PungPile.Engine;

namespace PungPile;

public interface IStateNode
{
    void OnCreate(StateMachine machine);
    void OnEnter();
    void OnUpdate();
    void OnExit();
}
