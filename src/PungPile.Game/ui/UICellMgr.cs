using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>Hands out UI cells from the instantiation pools, by cell key (the class name unless given).</summary>
public class UICellMgr
{
    public T Get<T>(string key, CoreData? data, SceneObject? parent) where T : CoreCell, new()
    {
        var obj = InstantiateMgr.Get(PathSetting.GetUICell(key));
        var parentTransform = parent.IsAlive() ? parent!.Transform : UIMgr.GetUIParent(ViewLayer.Guide);
        obj.Transform.ResetParent(parentTransform, false);
        var cell = obj.GetOrAddComponent<T>();
        cell.Enable(data);
        return cell;
    }

    public T Get<T>(UIData? data, SceneObject? parent) where T : CoreCell, new() => Get<T>(typeof(T).Name, data, parent);

    public T Get<T>(string key) where T : CoreCell, new() => Get<T>(key, null, null);

    public T Get<T>() where T : CoreCell, new() => Get<T>(typeof(T).Name, null, null);

    public T Get<T>(string key, Vector3 pos) where T : CoreCell, new()
    {
        var cell = Get<T>(key);
        cell.Transform.Position = pos;
        return cell;
    }

    /// <summary>Returns the cell's object to the pool of <typeparamref name="T"/>'s class name; a destroyed cell is ignored.</summary>
    public void Release<T>(T? obj) where T : Component
    {
        if (!obj.IsAlive() || obj!.SceneObject.IsDestroyed) return;
        InstantiateMgr.Release(PathSetting.GetUICell(typeof(T).Name), obj.SceneObject);
    }

    public void Release(string key, SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        InstantiateMgr.Release(PathSetting.GetUICell(key), obj!);
    }

    /// <summary>Releases the <typeparamref name="T"/> of every child of <paramref name="parent"/>, last child first.</summary>
    public void ReleaseAll<T>(SceneObject? parent) where T : Component
    {
        if (!parent.IsAlive()) return;
        var t = parent!.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            if (i >= t.ChildCount) continue;
            var cell = t.GetChild(i).SceneObject.GetComponent<T>();
            if (cell != null) Release(cell);
        }
    }

    public void Dispose() { }
}
