/*
 * Forwards child helpers from a component to the scene object that owns it, after checking that
 * the component is alive. A null or dead component yields null, an empty list or no callback, so
 * callers need no check of their own.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>The same helpers reached from a component's object.</summary>
public static class Component_Extension
{
    public static SceneObject? GetChild(this Component? component, int index)
        => component.IsAlive() ? component!.SceneObject.GetChild(index) : null;

    public static T? GetChild<T>(this Component? component, int index) where T : class
        => component.IsAlive() ? component!.SceneObject.GetChild<T>(index) : null;

    public static List<T> GetAllChild<T>(this Component? component) where T : class
        => component.IsAlive() ? component!.SceneObject.GetAllChild<T>() : new List<T>();

    public static void SetAllChild(this Component? component, Action<int, SceneObject> callback)
    {
        if (component.IsAlive()) component!.SceneObject.SetAllChild(callback);
    }

    /// <summary>
    /// The callback gets null for a child without a T, whereas GetAllChild skips such children, so
    /// its list positions can differ from child indices.
    /// </summary>
    public static void SetAllChild<T>(this Component? component, Action<int, T?> callback) where T : class
    {
        if (component.IsAlive()) component!.SceneObject.SetAllChild(callback);
    }
}
