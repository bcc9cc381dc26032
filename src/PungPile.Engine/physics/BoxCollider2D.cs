using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace PungPile.Engine;

/// <summary>A box, optionally with rounded corners (edge radius), as one convex fixture.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 m_Size = Vector2.One, m_Offset;
    float m_EdgeRadius;

    public Vector2 Size { get => m_Size; set { m_Size = value; Rebuild(); } }
    public Vector2 Offset { get => m_Offset; set { m_Offset = value; Rebuild(); } }
    /// <summary>Rounds the corners; the box grows by this radius on every side.</summary>
    public float EdgeRadius { get => m_EdgeRadius; set { m_EdgeRadius = Math.Max(0, value); Rebuild(); } }

    internal override Shape CreateShape(Vector3 scale)
    {
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        float w = MathF.Max(0.01f, m_Size.X * sx), h = MathF.Max(0.01f, m_Size.Y * sy);
        var verts = PolygonTools.CreateRectangle(w / 2, h / 2, new AVec(m_Offset.X * sx, m_Offset.Y * sy), 0);
        var shape = new PolygonShape(verts, Density);
        if (m_EdgeRadius > 0) shape.Radius = m_EdgeRadius * MathF.Max(sx, sy);
        return shape;
    }
}
