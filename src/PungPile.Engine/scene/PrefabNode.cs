/*
 * Plain data that PrefabParser fills and PrefabBuilder reads; the initial values stand for keys a
 * file leaves out, and on nested instances the builder takes several of them as "not overridden".
 */
using System.Numerics;

namespace PungPile.Engine;

/// <summary>One node of an object template or scene file.</summary>
public sealed class PrefabNode
{
    public string Name = "Object";
    public bool Active = true;
    public int Layer;
    public string? Tag;
    /// <summary>
    /// The parser also sets this for an anchor, pivot, size or true stretch key.
    /// </summary>
    public bool Rect;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public Vector2 AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition, SizeDelta = new(100, 100);
    public string? PrefabKey; // a nested template instance
    public readonly List<ComponentDef> Components = new();
    public readonly List<PrefabNode> Children = new();
}
