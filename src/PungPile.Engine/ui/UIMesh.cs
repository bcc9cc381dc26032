namespace PungPile.Engine.UI;

/// <summary>The quads a <see cref="MeshGraphic"/> draws, in the graphic's local space (canvas units, y up).</summary>
public sealed class UIMesh
{
    public struct Quad
    {
        public Rect Rect;
        public Color Color;
        /// <summary>Null draws a plain colour.</summary>
        public Texture2D? Texture;
        /// <summary>Texture pixels (origin top left) when <see cref="Texture"/> is set.</summary>
        public Rect Source;
    }

    readonly List<Quad> m_Quads = new();

    public int Count => m_Quads.Count;
    public Quad this[int index] => m_Quads[index];
    public void Clear() => m_Quads.Clear();

    public void AddQuad(Rect rect, Color color) => m_Quads.Add(new Quad { Rect = rect, Color = color });

    public void AddQuad(Rect rect, Color color, Texture2D texture, Rect source) =>
        m_Quads.Add(new Quad { Rect = rect, Color = color, Texture = texture, Source = source });
}
