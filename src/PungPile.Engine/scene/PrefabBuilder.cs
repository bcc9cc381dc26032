/*
 * Turns parsed PrefabNode trees into SceneObject trees. BuildTree does the recursive work on
 * detached objects whose building flag holds back life-cycle calls; BuildTemplate stops there,
 * while Build links the tree to a parent or a scene and then calls FinishBuild, which wakes it. A
 * node with a PrefabKey first builds the template it names, then lays its own changes on top.
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>Builds live objects from template nodes.</summary>
public static class PrefabBuilder
{
    /// <summary>Builds an inactive, scene-less template object (what the asset store hands out).</summary>
    public static SceneObject BuildTemplate(PrefabNode node)
    {
        var so = BuildTree(node, null, null);
        return so; // stays in building state: no life cycle, not in any scene
    }

    /// <summary>Builds a live object tree under <paramref name="parent"/> (or as a root of <paramref name="scene"/>).</summary>
    public static SceneObject Build(PrefabNode node, Transform? parent, Scene? scene = null, bool worldPositionStays = false)
    {
        var so = BuildTree(node, null, null);
        if (parent != null)
        {
            // The links must be in place before FinishBuild, which asks the parent whether the new
            // tree is active. m_Scene stays null here, since Scene is read from the root.
            so.Transform.m_Parent = parent;
            parent.m_Children.Add(so.Transform);
        }
        else
        {
            so.m_Scene = scene ?? SceneManager.ActiveSceneOrCreate();
            so.m_Scene.AddRoot(so);
        }
        Transform.MarkAllDirty();
        so.FinishBuild();
        return so;
    }

    internal static SceneObject BuildTree(PrefabNode node, Transform? parent, Scene? scene)
    {
        SceneObject so;
        if (node.PrefabKey != null)
        {
            var template = PrefabTemplates.LoadNode(node.PrefabKey)
                ?? throw new InvalidOperationException($"nested template '{node.PrefabKey}' is missing");
            so = BuildTree(template, parent, scene);
            // "Object" is the node's default name and so counts as no name: a template named Coin
            // stays Coin unless the node gives another name.
            so.Name = node.Name == "Object" ? so.Name : node.Name;
            // An instance switched off where it is used stays off, whatever its template says.
            if (!node.Active) so.SetActiveSelfRaw(false);
            ApplyTransform(so, node, overrideOnly: true);
            foreach (var c in node.Components) AddComponentFromDef(so, c);
            foreach (var child in node.Children) AttachChild(so, BuildTree(child, null, null));
            return so;
        }
        so = new SceneObject(node.Name, node.Rect, null, building: true);
        // For a nested instance the inner call sets this, so it is the template's root node, not
        // the node that uses the template.
        so.m_Source = node;
        so.SetActiveSelfRaw(node.Active);
        so.Layer = node.Layer;
        if (node.Tag != null) so.Tag = node.Tag;
        ApplyTransform(so, node, overrideOnly: false);
        foreach (var c in node.Components) AddComponentFromDef(so, c);
        foreach (var child in node.Children) AttachChild(so, BuildTree(child, null, null));
        return so;
    }

    static void AttachChild(SceneObject parent, SceneObject child)
    {
        child.Transform.m_Parent = parent.Transform;
        parent.Transform.m_Children.Add(child.Transform);
    }

    /// <summary>
    /// With overrideOnly, a value still at its default keeps what the template set: a template
    /// scaled by 2 stays at 2 under a node whose scale is one. The five rectangle values go
    /// together, decided by node.Rect.
    /// </summary>
    static void ApplyTransform(SceneObject so, PrefabNode node, bool overrideOnly)
    {
        if (so.Transform is RectTransform rt)
        {
            if (!overrideOnly || node.Rect)
            {
                rt.AnchorMin = node.AnchorMin; rt.AnchorMax = node.AnchorMax; rt.Pivot = node.Pivot;
                rt.AnchoredPosition = node.AnchoredPosition; rt.SizeDelta = node.SizeDelta;
            }
        }
        else if (!overrideOnly || node.Position != Vector3.Zero)
        {
            so.Transform.LocalPosition = node.Position;
        }
        if (!overrideOnly || node.Rotation != 0) so.Transform.LocalEulerZ = node.Rotation;
        if (!overrideOnly || node.Scale != Vector3.One) so.Transform.LocalScale = node.Scale;
    }

    static void AddComponentFromDef(SceneObject so, ComponentDef def)
    {
        var type = ComponentTypes.Resolve(def.TypeName)
            ?? throw new InvalidOperationException($"unknown component type '{def.TypeName}' on '{so.Name}'");
        var c = (Component)Activator.CreateInstance(type)!;
        // Attach comes first, so settings reach a component that knows its object. The object is
        // still building, so Attach activates nothing and the settings are in place before
        // FinishBuild does.
        so.Attach(c);
        Settings.Apply(c, def.Settings);
    }
}
