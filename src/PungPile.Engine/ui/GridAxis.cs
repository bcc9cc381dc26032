/*
 * Tells GridLayoutGroup whether consecutive children run along a row or down a column.
 */
namespace PungPile.Engine.UI;

public enum GridAxis { Horizontal, Vertical }
