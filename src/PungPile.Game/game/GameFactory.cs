using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>Makes and takes back the pooled game objects (tiles, effects) of the play scene.</summary>
public static class GameFactory
{
    /// <summary>An instance of the template <paramref name="key"/> from its pool, bound to <paramref name="data"/>, at the scene root.</summary>
    public static T Get<T>(string key, CoreData data, Vector3 pos) where T : CoreCell, new()
    {
        var obj = InstantiateMgr.Get(PathSetting.GetGamePath(key), pos);
        // Parked instances sit under the pool's holder: a tile lives at the scene root.
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
        obj.Transform.Position = pos;
        var cell = obj.GetOrAddComponent<T>();
        cell.Enable(data);
        return cell;
    }

    public static T Get<T>(CoreData data, Vector3 pos) where T : CoreCell, new() => Get<T>(typeof(T).Name, data, pos);

    public static void Release(string key, SceneObject obj) => InstantiateMgr.Release(PathSetting.GetGamePath(key), obj);

    public static void Release(string key, Component cell) => Release(key, cell.SceneObject);
}
