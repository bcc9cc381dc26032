using System.Numerics;
using cfg;

namespace PungPile;

/// <summary>The plate pass after an elimination and the tile switch it uses.</summary>
public partial class Storey
{
    /// <summary>The plate pass over the tiles the last elimination armed (every tile with its mark set).</summary>
    public void TakeStoreyAfterEliminate() => TakeStoreyAfterEliminate(null);

    /// <summary>
    /// Lets each plate act on the armed tile above it, from the rightmost slot to the leftmost, each step on the
    /// tray as the earlier steps left it. Taps stay possible meanwhile: the pass does not raise the input mask.
    /// </summary>
    public void TakeStoreyAfterEliminate(MatchData? data)
    {
        var row = m_Storey;
        if (row == null) return;
        for (int slot = row.Length - 1; slot >= 0; slot--)
        {
            var plate = row[slot]?.Plate;
            if (plate == null) continue;
            if (slot >= SubmitList.Count) continue;
            switch (plate.Type)
            {
                case plateType.Copy:
                {
                    if (SubmitList.Count >= PosCount) break;
                    var tile = TileOnSlot(slot);
                    if (tile == null || tile.Id > 40 || !Disarm(tile, data)) break;
                    var copy = GameMgr.I.Copy(tile);
                    copy.Transform.Position = GetPos(tile.Index + 1);
                    Submit(copy, true);
                    Toast.Info(string.Format("{0}:触发复制", slot));
                    break;
                }
                case plateType.Switch:
                {
                    var tile = TileOnSlot(slot);
                    if (tile == null || !Disarm(tile, data)) break;
                    SwitchMahjong(tile, DataMgr.I.GetNormalMahjongId());
                    Toast.Info(string.Format("{0}:触发切换", slot));
                    break;
                }
                case plateType.Eliminate:
                {
                    var tile = TileOnSlot(slot);
                    if (tile == null || !Disarm(tile, data)) break;
                    float s = GetScore(tile);
                    DataMgr.I.AddScore(s);
                    AddScoreEffect(s, tile.Transform.Position + new Vector3(0, 1, 0));
                    RemoveMahjong(tile);
                    Toast.Info(string.Format("{0}:触发消除", slot));
                    break;
                }
                case plateType.Upgrade:
                {
                    var tile = TileOnSlot(slot);
                    if (tile == null || !Disarm(tile, data)) break;
                    int id;
                    if (DataMgr.IsNormalMahjong(tile.Id)) id = DataMgr.I.GetRandomMahjongId(mahjongType.Feng);
                    else if (DataMgr.IsFengMahjong(tile.Id)) id = DataMgr.I.GetRandomMahjongId(mahjongType.Jian);
                    else break;
                    SwitchMahjong(tile, id);
                    Toast.Info(string.Format("{0}:触发升级", slot));
                    break;
                }
            }
        }
    }

    Mahjong? TileOnSlot(int slot)
    {
        for (int i = 0; i < SubmitList.Count; i++)
            if (SubmitList[i].Index == slot) return SubmitList[i];
        return null;
    }

    /// <summary>Takes the armed mark off <paramref name="tile"/> for this pass; false when it was not armed for it.</summary>
    static bool Disarm(Mahjong tile, MatchData? data)
    {
        if (data == null)
        {
            if (!tile.IsPlateEffect) return false;
            tile.SetPlateDirty(false);
            return true;
        }
        var armed = data.Armed;
        for (int i = 0; i < armed.Count; i++)
        {
            if (armed[i].Tile != tile || armed[i].Data != tile.IData) continue;
            armed.RemoveAt(i);
            tile.SetPlateDirty(false);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Gives a tray tile a new normal id. When the tray already holds that id, the tile is replaced by a new one
    /// submitted beside its equals, so it joins the group and may complete it.
    /// </summary>
    public void SwitchMahjong(Mahjong cell, int id)
    {
        if (id > 40)
        {
            Toast.Error("特殊麻将不能转换！！！");
            return;
        }
        Mahjong? same = null;
        for (int i = 0; i < SubmitList.Count; i++)
        {
            var t = SubmitList[i];
            if (t == cell || t.Id != id) continue;
            if (same == null || t.Index > same.Index) same = t;
        }
        if (same == null)
        {
            cell.SetId(id);
            return;
        }
        RemoveMahjong(cell);
        var tile = GameMgr.I.GenerateSingle(id, GetPos(same.Index));
        Submit(tile, true);
    }
}
