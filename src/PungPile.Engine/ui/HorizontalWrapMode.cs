/*
 * Two wrap choices; Wrap is the zero value, so an unset field holds it.
 */
namespace PungPile.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
