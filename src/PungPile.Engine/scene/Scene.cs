/*
 * Keeps the ordered list of one scene's root objects; objects enter and leave it as they are
 * created, reparented or destroyed, and their children are reached through them.
 */
namespace PungPile.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> m_Roots = new();
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public Scene(string name) { Name = name; }

    public IReadOnlyList<SceneObject> Roots => m_Roots;
    public int RootCount => m_Roots.Count;

    /// <summary>
    /// Adding a root twice keeps its first position.
    /// </summary>
    internal void AddRoot(SceneObject o) { if (!m_Roots.Contains(o)) m_Roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => m_Roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => m_Roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!m_Roots.Remove(o)) return;
        // The clamp counts the list without o: with three roots, index 9 puts it last, at 2.
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), o);
    }

    public SceneObject? FindRoot(string name)
    {
        foreach (var r in m_Roots) if (!r.IsDestroyed && r.Name == name) return r;
        return null;
    }

    public override string ToString() => Name;
}
