using PungPile.Engine;

namespace PungPile;

/// <summary>Sprite lookups by atlas name for views and cells.</summary>
public static class UIHelper
{
    /// <summary>The sprite from the atlas whose key is built from <paramref name="atlasName"/>, or null.</summary>
    public static Sprite? LoadSprite(string atlasName, string spriteName)
        => ResMgr.LoadSprite(PathSetting.GetAtlasPath(atlasName), spriteName);
}
