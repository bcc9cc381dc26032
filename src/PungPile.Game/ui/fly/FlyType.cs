/*
 * Selects the motion and per-icon timing that FlyMgr.PlayFly gives a burst.
 */
namespace PungPile;

public enum FlyType
{
    Scatter = 0,
    Single = 1,
    SingleTo = 2,
    Snake = 3,
    Stream = 4,
}
