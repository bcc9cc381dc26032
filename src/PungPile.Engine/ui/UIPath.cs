namespace PungPile.Engine.UI;

/// <summary>
/// Object references in templates: a path from the component's own object, with ".." for the parent
/// ("Viewport/Content", "../Group", "." for the object itself). A plain name that is not a child
/// falls back to a search of the whole tree the object belongs to.
/// </summary>
public static class UIPath
{
    public static SceneObject? Resolve(SceneObject from, string? path)
    {
        if (from == null || string.IsNullOrEmpty(path)) return null;
        Transform? cur = from.Transform;
        int start = 0;
        while (cur != null && start < path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var seg = path.AsSpan(start, end - start);
            if (seg.SequenceEqual("..")) cur = cur.m_Parent;
            else if (seg.Length > 0 && !seg.SequenceEqual("."))
            {
                Transform? next = null;
                var children = cur.m_Children;
                for (int i = 0; i < children.Count; i++)
                    if (!children[i].IsDestroyed && seg.SequenceEqual(children[i].SceneObject.Name)) { next = children[i]; break; }
                cur = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        if (cur != null) return cur.SceneObject;
        if (path.IndexOf('/') < 0)
        {
            var root = from.Transform.Root;
            if (root.SceneObject.Name == path) return root.SceneObject;
            return root.FindDeep(path)?.SceneObject;
        }
        return null;
    }

    /// <summary>A path from <paramref name="from"/> to <paramref name="to"/> (through their common parent), or null when they share none.</summary>
    public static string? Relative(SceneObject from, SceneObject to)
    {
        if (from == to) return ".";
        var up = new List<Transform>();
        for (Transform? t = from.Transform; t != null; t = t.m_Parent) up.Add(t);
        var down = new List<string>();
        for (Transform? t = to.Transform; t != null; t = t.m_Parent)
        {
            int k = up.IndexOf(t);
            if (k >= 0)
            {
                var parts = new List<string>();
                for (int i = 0; i < k; i++) parts.Add("..");
                down.Reverse();
                parts.AddRange(down);
                return parts.Count == 0 ? "." : string.Join("/", parts);
            }
            down.Add(t.SceneObject.Name);
        }
        return null;
    }

    /// <summary>The component T at <paramref name="path"/> from <paramref name="from"/>, or null.</summary>
    public static T? Find<T>(SceneObject from, string? path) where T : class => Resolve(from, path)?.GetComponent<T>();
}
