using System.Numerics;
using cfg;

namespace PungPile;

/// <summary>The plate pass after an elimination and the tile switch it uses.</summary>
public partial class Storey
{
    /// <summary>Plate holders per slot, slot 0 leftmost.</summary>
    PlateEffect[] m_Storey = new PlateEffect[MaxPosCount];

    /// <summary>The holders under the slots (the tutorial overlays point at them).</summary>
    public IReadOnlyList<PlateEffect> Plates => m_Storey;

    /// <summary>Fresh holders for a level: every plate and nest taken off.</summary>
    public void ResetPlate()
    {
        var row = new PlateEffect[MaxPosCount];
        for (int i = 0; i < row.Length; i++)
        {
            var holder = Transform.Find("PlateEffect_" + (i + 1));
            if (holder == null) continue;
            var effect = holder.SceneObject.GetComponent<PlateEffect>() ?? holder.SceneObject.AddComponent<PlateEffect>();
            effect.Setup();
            row[i] = effect;
        }
        m_Storey = row;
    }

    /// <summary>Lays a card's plate on the next free slot, from the left; plates beyond the eighth are dropped.</summary>
    public void AddPlate(cfg.plate.Plate plate)
    {
        if (AddPlatePos > MaxPosCount - 1) return;
        m_Storey[AddPlatePos]?.SetPlate(plate);
        AddPlatePos += 1;
    }

    /// <summary>The <c>Num</c> of the plate of <paramref name="type"/> on slot <paramref name="index"/>, else 0.</summary>
    public int GetPlateNum(int index, plateType type)
    {
        if (!InRow(m_Storey, index)) return 0;
        var plate = m_Storey[index].Plate;
        return plate != null && plate.Type == type ? plate.Num : 0;
    }

    /// <summary>How many slots hold that very plate record.</summary>
    public int GetPlateNum(cfg.plate.Plate plate)
    {
        int n = 0;
        for (int i = 0; i < m_Storey.Length; i++)
            if (m_Storey[i] != null && m_Storey[i].Plate == plate) n++;
        return n;
    }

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
                    if (tile == null || TileIds.IsSpecial(tile.Id) || !Disarm(tile, data)) break;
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
                    if (DataMgr.I.IsNormalMahjong(tile.Id)) id = DataMgr.I.GetRandomMahjongId(mahjongType.Feng);
                    else if (DataMgr.I.IsFengMahjong(tile.Id)) id = DataMgr.I.GetRandomMahjongId(mahjongType.Jian);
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
        if (TileIds.IsSpecial(id))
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
        // Refused by a tray a capture has over-filled: made at a slot, below the ground, it would fall for ever.
        if (GameMgr.I.Contains(tile)) DropIntoField(tile, tile.Transform.Position.X);
    }

    /// <summary>Drops a field tile in from the top of the field, above <paramref name="x"/> (kept between the walls).</summary>
    public static void DropIntoField(Mahjong tile, float x)
    {
        float r = Global.ScaleRatio();
        tile.Transform.Position = new Vector3(Math.Clamp(x, -4f * r, 4f * r), GameMgr.DropY, 0);
        tile.Transform.LocalScale = Mahjong.DefaultScale;
    }
}
