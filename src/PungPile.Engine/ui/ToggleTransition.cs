/*
 * Selects whether a toggle's graphic changes at once or fades briefly.
 */
namespace PungPile.Engine.UI;

public enum ToggleTransition { None, Fade }
