/*
 * Chooses whether Image.FillRect scales a filled image's width or its height.
 */
namespace PungPile.Engine.UI;

public enum FillMethod { Horizontal, Vertical }
