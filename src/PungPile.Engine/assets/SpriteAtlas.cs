/*
 * Looks up the sprites cut from one shared texture by name.
 */
namespace PungPile.Engine;

/// <summary>A texture with named sprites.</summary>
public sealed class SpriteAtlas : EngineObject
{
    readonly Dictionary<string, Sprite> m_Sprites;
    public Texture2D Texture { get; }
    public SpriteAtlas(string name, Texture2D texture, Dictionary<string, Sprite> sprites) { Name = name; Texture = texture; m_Sprites = sprites; }
    /// <summary>
    /// Null or unknown names give null. Case matters for atlases built by AssetStore, whose
    /// dictionary compares ordinally.
    /// </summary>
    public Sprite? GetSprite(string name) => name != null && m_Sprites.TryGetValue(name, out var s) ? s : null;
    public int SpriteCount => m_Sprites.Count;
    public IEnumerable<string> SpriteNames => m_Sprites.Keys;
}
