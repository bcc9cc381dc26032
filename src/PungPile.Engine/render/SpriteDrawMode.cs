/*
 * Chooses whether SpriteRenderer sizes its rectangle from the sprite or from Size.
 */
namespace PungPile.Engine;

public enum SpriteDrawMode { Simple, Sliced }
