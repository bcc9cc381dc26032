/*
 * Screen orientations an AdSlot can ask for; Vertical is the zero value.
 */
namespace PungPile.AdSim;

public enum AdOrientation
{
    Vertical = 0,
    Horizontal = 1,
}
