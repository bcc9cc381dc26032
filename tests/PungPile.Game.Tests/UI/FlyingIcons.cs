namespace PungPile.Game.Tests.UI;

/// <summary>Reads the reward icons in flight off the screen: the active fly items under the "Guide" layer.</summary>
static class FlyingIcons
{
    public static List<FlyItem> Active()
    {
        var guide = UIMgr.GetUIParent(ViewLayer.Guide)!;
        var list = new List<FlyItem>();
        for (int i = 0; i < guide.ChildCount; i++)
        {
            var c = guide.GetChild(i).SceneObject;
            if (c.ActiveSelf && c.GetComponent<FlyItem>() is { } item) list.Add(item);
        }
        return list;
    }
}
