namespace PungPile.Engine;

/// <summary>
/// The one order of drawing: sorting layer, then order in layer, then the order the renderers were enabled.
/// Drawing follows it (what comes first lies at the back); hit tests walk it backwards (the front-most
/// first), so what a tap lands on is always what is drawn on top.
/// </summary>
public readonly struct DrawOrder : IComparer<Renderer>
{
    public int Compare(Renderer? a, Renderer? b)
    {
        int c = a!.m_LayerIndex.CompareTo(b!.m_LayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.m_Seq.CompareTo(b.m_Seq);
    }
}
