/*
 * Copies a scene object with its components and children, then places the copy and starts its life
 * cycle. Clone either builds the tree from the template's source node or has CloneTree copy the
 * live objects recursively. It then links the root to a parent or to the active scene, sets the
 * position and calls FinishBuild last, so hooks run on a complete, placed tree.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>Clones live object trees.</summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position = null)
    {
        SceneObject clone;
        if (template.m_Source != null && template.m_Building)
        {
            // A template from the asset store: build fresh from its node.
            clone = PrefabBuilder.BuildTree(template.m_Source, null, null);
            clone.Name = template.Name;
        }
        else
        {
            clone = CloneTree(template);
        }
        if (parent != null)
        {
            // Both sides of the link are written by hand here, so they must be kept in step.
            clone.Transform.m_Parent = parent;
            parent.m_Children.Add(clone.Transform);
            if (worldPositionStays)
            {
                var pos = template.Transform.Position;
                // The new parent was set directly, so cached placements must be marked stale
                // before the world position is assigned.
                Transform.MarkAllDirty();
                clone.Transform.Position = pos;
            }
        }
        else
        {
            clone.m_Scene = SceneManager.ActiveSceneOrCreate();
            clone.m_Scene.AddRoot(clone);
        }
        Transform.MarkAllDirty();
        // Placed before the life cycle runs, so Awake and OnEnable see where the clone really is.
        if (position.HasValue) clone.Transform.Position = position.Value;
        clone.FinishBuild();
        return clone;
    }

    static SceneObject CloneTree(SceneObject src)
    {
        // The copy is created in the building state, and Clone calls FinishBuild once on the root
        // after the whole tree is joined.
        var so = new SceneObject(src.Name, src.Transform is RectTransform, null, building: true);
        so.m_Source = src.m_Source;
        so.SetActiveSelfRaw(src.ActiveSelf);
        so.Layer = src.Layer;
        so.Tag = src.Tag;
        var st = src.Transform;
        if (st is RectTransform srt && so.Transform is RectTransform drt)
        {
            drt.AnchorMin = srt.AnchorMin; drt.AnchorMax = srt.AnchorMax; drt.Pivot = srt.Pivot;
            drt.AnchoredPosition = srt.AnchoredPosition; drt.SizeDelta = srt.SizeDelta;
        }
        else so.Transform.LocalPosition = st.LocalPosition;
        so.Transform.LocalEulerZ = st.LocalEulerZ;
        so.Transform.LocalScale = st.LocalScale;
        foreach (var c in src.Components)
        {
            // The new object already has its own transform, whose values were copied above, and
            // destroyed components are left out.
            if (c is Transform || c.IsDestroyed) continue;
            // Needs a public parameterless constructor on the component's type; without one this
            // throws and the clone fails.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            so.Attach(copy);
            // A component that implements ICloneSettings copies its own state; others go through
            // Settings.Copy.
            if (c is ICloneSettings cs) cs.CopySettingsTo(copy);
            else Settings.Copy(c, copy);
            copy.Enabled = c.Enabled;
        }
        foreach (var child in st.Children)
        {
            if (child.IsDestroyed) continue;
            // Children are copied depth first and appended in order, so siblings keep their
            // sequence.
            var cc = CloneTree(child.SceneObject);
            cc.Transform.m_Parent = so.Transform;
            so.Transform.m_Children.Add(cc.Transform);
        }
        return so;
    }
}
