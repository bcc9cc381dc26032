namespace PungPile;

/// <summary>The changing tile.</summary>
public partial class Storey
{
    public const int ChangeId = 43;

    /// <summary>
    /// The id a changing tile takes as it enters the tray: that of the tile on the last slot, or a fresh draw on an
    /// empty tray; the draw can itself give a changing tile, which is drawn again.
    /// </summary>
    public int GetChangeId()
    {
        if (SubmitList.Count == 0)
        {
            int id;
            do id = DataMgr.I.GetRandomId(); while (id == ChangeId);
            return id;
        }
        int last = SubmitList.Count - 1;
        Mahjong? end = null;
        for (int i = 0; i < SubmitList.Count; i++)
        {
            var t = SubmitList[i];
            if (t.Index == last) return t.Id;
            if (end == null || t.Index > end.Index) end = t;
        }
        return end!.Id;
    }
}
