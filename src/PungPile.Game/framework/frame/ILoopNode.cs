/*
 * One slot of an update list: a handler, its listener key and an in-use flag.
 */
namespace PungPile;

public interface ILoopNode<TAction>
{
    TAction Action { get; }
    bool IsUsing { get; }
    object Listener { get; }
    void SetValue(object newListener, TAction newAction, bool isUsing);
}
