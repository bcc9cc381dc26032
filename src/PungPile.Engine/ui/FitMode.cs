/*
 * Three sizing choices; Unconstrained is the zero value, so an unset field holds it.
 */
namespace PungPile.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
