using PungPile.Engine;

namespace PungPile;

public static partial class GameUtil
{
    /// <summary>Calls back for every child, last child first (safe when the callback removes it).</summary>
    public static void CtrlChild(SceneObject? obj, Action<SceneObject> callback)
    {
        if (!obj.IsAlive() || callback == null) return;
        var t = obj!.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            if (i >= t.ChildCount) continue;
            callback(t.GetChild(i).SceneObject);
        }
    }
}
