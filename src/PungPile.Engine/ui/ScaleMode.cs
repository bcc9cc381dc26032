/*
 * Names the two scaling choices.
 */
namespace PungPile.Engine.UI;

/// <summary>
/// ConstantPixelSize is 0, so a default-initialised field holds it.
/// </summary>
public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
