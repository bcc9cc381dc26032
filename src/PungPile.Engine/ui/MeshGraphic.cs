namespace PungPile.Engine.UI;

/// <summary>
/// A graphic whose subclass fills its own list of quads (a dark overlay with holes, a chart). The list is
/// rebuilt when <see cref="SetVerticesDirty"/> was called or the rectangle changed size, and kept otherwise.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    readonly UIMesh m_Mesh = new();
    bool m_Dirty = true;
    Rect m_BuiltFor;

    public UIMesh Mesh => m_Mesh;

    public override void SetVerticesDirty() => m_Dirty = true;

    /// <summary>Fills <paramref name="mesh"/> (already cleared). The quads' colours are multiplied by the fade and group alpha when drawn.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh);

    /// <summary>Rebuilds the quads now if they are out of date.</summary>
    public void Rebuild()
    {
        var rt = RectTransform;
        var rect = rt?.Rect ?? default;
        if (!m_Dirty && rect == m_BuiltFor) return;
        m_Mesh.Clear();
        try { OnPopulateMesh(m_Mesh); } catch (Exception e) { Log.Exception(e); }
        m_BuiltFor = rect;
        m_Dirty = false;
    }

    protected internal override void Populate(DrawList list, in UIDrawArgs args)
    {
        Rebuild();
        var tint = FadeColor;
        tint.A *= args.GroupAlpha;
        for (int i = 0; i < m_Mesh.Count; i++)
        {
            var q = m_Mesh[i];
            var c = q.Color * tint;
            if (c.A <= 0f) continue;
            AddQuad(list, q.Texture, q.Source, args.LocalToScreen, q.Rect, c);
        }
    }
}
