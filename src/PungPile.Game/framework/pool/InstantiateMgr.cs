/*
 * Get looks up the pool for a key, creating it on first use from the template that ResMgr loads,
 * and takes an instance from it. The pools share two hooks: OnGet activates an instance, OnRelease
 * moves it under a holder below the common parent and deactivates it. Release must be given the
 * same key as Get, because the key alone chooses the pool.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>One pool per template key; released instances are parked, inactive, under "CellParent".</summary>
public static class InstantiateMgr
{
    public static readonly Dictionary<string, SceneObjectPool> ObjectPools = new(StringComparer.Ordinal);
    static SceneObject? m_CellParent;
    static readonly GetFunc<SceneObject> s_OnGet = OnGet;
    static readonly ReleaseFunc<SceneObject> s_OnRelease = OnRelease;

    /// <summary>
    /// The parent can be destroyed while the field still refers to it, so a dead one is reported as
    /// null.
    /// </summary>
    public static SceneObject? CellParent => m_CellParent.IsAlive() ? m_CellParent : null;

    public static SceneObject Get(string path) => Get(path, Vector3.Zero);

    public static SceneObject Get(string path, Vector3 position)
    {
        var obj = GetPool(path).Get();
        obj.Transform.Position = position;
        return obj;
    }

    public static T Get<T>(string path) where T : Component, new() => Get(path).GetOrAddComponent<T>();

    public static T Get<T>(string path, Vector3 position) where T : Component, new() => Get(path, position).GetOrAddComponent<T>();

    /// <summary>
    /// A key without a pool gets one here too, which loads its template.
    /// </summary>
    public static void Release(string path, SceneObject obj) => GetPool(path).Release(obj);

    /// <summary>Forgets every pool; the instances themselves are left to their scene.</summary>
    public static void Dispose()
    {
        ObjectPools.Clear();
        m_CellParent = null;
    }

    public static SceneObjectPool GetPool(string path)
    {
        if (ObjectPools.TryGetValue(path, out var pool)) return pool;
        // The template reference is held for the life of the pool.
        var template = ResMgr.LoadAsset<SceneObject>(path);
        if (template == null)
        {
            // Such a pool can still take back (foreign) objects, but it cannot make any.
            Log.Error("InstantiateMgr: no object template for key " + path);
            pool = new SceneObjectPool(_ => throw new InvalidOperationException("No object template for key " + path), s_OnGet, s_OnRelease);
        }
        else
        {
            pool = new SceneObjectPool(template, s_OnGet, s_OnRelease);
        }
        // A pool without a template is stored as well, so the failed load is logged once per key
        // until Dispose, while each attempt to create an instance throws.
        ObjectPools[path] = pool;
        return pool;
    }

    static SceneObject OnGet(SceneObject obj, object[] args)
    {
        obj.SetActive(true);
        return obj;
    }

    static void OnRelease(SceneObject obj)
    {
        // Holders are named after the object, not its pool key: "Tile(Clone)" is parked under
        // "Tile". Keys whose objects share a name therefore share a holder.
        string group = obj.Name.Replace("(Clone)", string.Empty);
        // This covers both the first release and a parent that has been destroyed. The holder made
        // here is then found by the lookup below.
        if (!m_CellParent.IsAlive())
        {
            m_CellParent = new SceneObject("CellParent");
            new SceneObject(group).Transform.SetParent(m_CellParent!.Transform, false);
        }
        var holder = m_CellParent!.Transform.Find(group);
        if (holder == null)
        {
            var groupObject = new SceneObject(group);
            groupObject.Transform.SetParent(m_CellParent.Transform, false);
            holder = groupObject.Transform;
        }
        obj.ResetParent(holder);
        obj.SetActive(false);
    }
}
