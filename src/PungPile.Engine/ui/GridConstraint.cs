/*
 * Tells GridLayoutGroup whether ConstraintCount fixes the columns, the rows or neither.
 */
namespace PungPile.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
