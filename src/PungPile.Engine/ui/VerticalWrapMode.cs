/*
 * Offers two choices, with Truncate as the zero value of an unset field.
 */
namespace PungPile.Engine.UI;

public enum VerticalWrapMode { Truncate, Overflow }
