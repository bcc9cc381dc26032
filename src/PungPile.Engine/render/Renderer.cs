namespace PungPile.Engine;

/// <summary>Anything that draws: sprites, canvases. Sorted by sorting layer, then order, then age.</summary>
public abstract class Renderer : Component
{
    static int s_Seq;
    // Ties in draw order go by creation; a new run counts from the start, so the same run draws the same way.
    internal static void ResetSequence() => s_Seq = 0;
    internal int m_Seq;
    internal int m_LayerIndex;
    string m_Layer = "Default";

    public string SortingLayerName
    {
        get => m_Layer;
        set { m_Layer = value ?? "Default"; m_LayerIndex = SortingLayers.IndexOf(m_Layer); }
    }
    public int SortingLayerIndex => m_LayerIndex;
    public int SortingOrder { get; set; }

    /// <summary>Drawn this much larger about its origin (a hover's lift); the object and its collider keep their size.</summary>
    public float DrawScale { get; set; } = 1f;

    protected internal override void OnEnable() { m_Seq = ++s_Seq; RenderSystem.Add(this); }
    protected internal override void OnDisable() => RenderSystem.Remove(this);

    /// <summary>Whether this renderer is drawn by the main pass (nested canvases are drawn by their parent).</summary>
    protected internal virtual bool IsTopLevel => true;

    public abstract void Emit(DrawList list, in RenderContext ctx);
}
