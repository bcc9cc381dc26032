using System.Collections;
using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The tray: the row of slots tapped tiles fly into. Places a tile next to its equals (pushing later tiles
/// right), moves tiles along the row, takes them out again (singly, all at once, by the undo stack) and pulls
/// tiles from the field for the capture prop. Matching and what follows it live in the other parts of this class.
/// </summary>
public partial class Storey : MonoSingleton<Storey>
{
    public const int BasePosCount = 7;
    public const int MaxPosCount = 8;

    readonly List<Mahjong> m_SubmitList = new(16);
    /// <summary>Tray tiles in the order they were submitted (not slot order).</summary>
    public IReadOnlyList<Mahjong> SubmitList => m_SubmitList;
    protected readonly List<Mahjong> m_FlyList = new(16);
    protected readonly List<Mahjong> m_EliminateList = new(16);
    protected readonly PopList<UndoData> m_Stack = new();
    public int AddCount;
    public int AddPlatePos;
    int m_WorkCount;
    /// <summary>A pending face-raising item, applied to the next normal tile the player taps in.</summary>
    public cfg.item.Item? Item;

    Transform? m_Pos;
    readonly List<Mahjong> m_Scratch = new(16);
    readonly List<Mahjong> m_Captured = new(4);

    public int PosCount => AddCount + BasePosCount;
    public IReadOnlyList<Mahjong> FlyList => m_FlyList;
    public IReadOnlyList<Mahjong> EliminateList => m_EliminateList;
    public int UndoCount => m_Stack.Count;

    /// <summary>The tray is busy with an automatic sequence; taps on tiles are refused. Counted: each
    /// sequence that sets it clears its own share.</summary>
    public bool IsWork => m_WorkCount > 0;
    public void SetWork(bool working)
    {
        if (working) m_WorkCount++;
        else if (m_WorkCount > 0) m_WorkCount--;
    }

    /// <summary>The centre of slot 0: the world position of the child "Pos".</summary>
    public Vector3 StartPosition
    {
        get
        {
            m_Pos ??= Transform.Find("Pos");
            return m_Pos != null ? m_Pos.Position : Transform.Position;
        }
    }

    public Vector3 GetPos(int index) => StartPosition + new Vector3(index * Global.StoreyInterval, 0, 0);

    // Hooks of the matching rules, which live in the tray's other files.
    /// <summary>A submitted tile has reached its slot (it has already left the flying list).</summary>
    partial void OnMahjongLanded(Mahjong cell, bool check);
    /// <summary>A level starts: the matching side resets its own state (plates, routines, pending rewards).</summary>
    partial void OnBeginGameReset();

    // ------------------------------------------------------------------ level life

    public void BeginGame()
    {
        StopAllCoroutines();
        Dispose();
        AddPlatePos = 0;
        m_FlyList.Clear();
        ClearStack();
        m_WorkCount = 0;
        Item = null;
        OnBeginGameReset();
        UpdatePos(false);
    }

    /// <summary>Every tray tile back to the pool; the card selection closes.</summary>
    public void Dispose()
    {
        RemoveAllMahjong();
        for (int i = 0; i < m_EliminateList.Count; i++) m_EliminateList[i].Release();
        m_EliminateList.Clear();
        var card = UIMgr.FindViewType("UICard");
        if (card != null && UIMgr.Get(card) != null) UIMgr.Close(card);
    }

    /// <summary>
    /// The level has ended: every tray tile stops where it is (one still flying in never lands, so it neither
    /// matches nor scores), and tiles still vanishing go back to the pool. Their eliminations' routines pay the
    /// rewards; a revive or the next level clears the tray.
    /// </summary>
    public void OnLevelEnded()
    {
        for (int i = 0; i < m_SubmitList.Count; i++) m_SubmitList[i].Halt();
        // Their rewards are paid all the same, so what the vanishing lays (a bird nest) is laid now.
        for (int i = m_EliminateList.Count - 1; i >= 0; i--)
            if (i < m_EliminateList.Count) m_EliminateList[i].CutMatch();
        m_EliminateList.Clear();
    }

    public void UpdatePos(bool isAdd)
    {
        AddCount = PlayerModel.I.GetLevel() < Global.UnlockLevel || isAdd ? 1 : 0;
        MorePos.I.Show(AddCount == 0);
    }

    void ClearStack()
    {
        while (!m_Stack.IsEmpty())
        {
            var entry = m_Stack.PopFirst();
            if (entry != null) { entry.Unit = null; m_Stack.Recycle(entry); }
        }
    }

    // ------------------------------------------------------------------ placement

    public void Submit(Mahjong cell, bool check) => Submit(cell, check, false);

    /// <param name="tapped">The player tapped the tile (only a tap uses the pending item).</param>
    public void Submit(Mahjong cell, bool check, bool tapped)
    {
        if (GameMgr.I.GameOver) return;
        if (check && (m_SubmitList.Count >= PosCount || m_SubmitList.Contains(cell))) return;
        if (m_SubmitList.Contains(cell)) return;
        PointSend.Send("first_touch", true);

        if (cell.Id == TileIds.Joker) cell.SetId(ChangingId());

        if (Item != null && tapped && TileIds.IsSuit(cell.Id))
        {
            cell.SetId(RaiseFace(cell.Id, Item.ID == ItemIds.PlusOne ? 1 : 2));
            Item = null;
        }

        var entry = m_Stack.Get() ?? new UndoData();
        entry.Unit = cell;
        entry.Position = cell.Transform.Position;
        m_Stack.AddFirst(entry);

        cell.OnStorey();
        int index = GetIndex(cell);
        cell.SetIndex(index);
        cell.Fly(GetPos(index), () => Landed(cell, check));
        m_FlyList.Add(cell);
        m_SubmitList.Add(cell);
        GameMgr.I.Remove(cell);
        GameMgr.I.FindGuideMahjong();
        AudioMgr.PlaySound(PathSetting.GetAudioPath("clear"));
    }

    void Landed(Mahjong cell, bool check)
    {
        m_FlyList.Remove(cell);
        OnMahjongLanded(cell, check);
    }

    // The changing tile copies the tile in the last slot; into an empty tray it draws a fresh id (never itself).
    int ChangingId()
    {
        if (m_SubmitList.Count == 0)
        {
            for (int i = 0; i < 100; i++)
            {
                int id = DataMgr.I.GetRandomId();
                if (id != TileIds.Joker) return id;
            }
            return DataMgr.I.GetNormalMahjongId();
        }
        int last = m_SubmitList.Count - 1;
        Mahjong? found = null;
        for (int i = 0; i < m_SubmitList.Count; i++)
            if (m_SubmitList[i].Index == last) { found = m_SubmitList[i]; break; }
        found ??= TileAtHighestIndex();
        return found!.Id;
    }

    /// <summary>A normal tile's face raised by <paramref name="by"/>, kept within its suit; the ids between suits stay.</summary>
    public static int RaiseFace(int id, int by)
    {
        if (id == TileIds.TiaoBase || id == TileIds.BingBase || !TileIds.IsSuit(id)) return id;
        int suit = (id - 1) / TileIds.SuitStride * TileIds.SuitStride;
        return Math.Clamp(id + by, suit + 1, suit + TileIds.Faces);
    }

    Mahjong? TileAtHighestIndex()
    {
        Mahjong? best = null;
        for (int i = 0; i < m_SubmitList.Count; i++)
            if (best == null || m_SubmitList[i].Index > best.Index) best = m_SubmitList[i];
        return best;
    }

    /// <summary>The slot for a tile about to enter; later tiles are moved out of its way.</summary>
    public int GetIndex(Mahjong cell)
    {
        if (m_SubmitList.Count == 0) return 0;
        int id = cell.Id;
        if (TileIds.IsDragon(id))
        {
            int other = TileIds.OtherDragon(id);
            for (int i = 0; i < m_SubmitList.Count; i++)
            {
                if (m_SubmitList[i].Id != other) continue;
                int slot = m_SubmitList[i].Index + 1;
                Move(slot, true, 1);
                return slot;
            }
        }
        else
        {
            int max = -1;
            for (int i = 0; i < m_SubmitList.Count; i++)
                if (m_SubmitList[i].Id == id && m_SubmitList[i].Index > max) max = m_SubmitList[i].Index;
            if (max >= 0)
            {
                Move(max + 1, true, 1);
                return max + 1;
            }
        }
        return TileAtHighestIndex()!.Index + 1;
    }

    // ------------------------------------------------------------------ moves

    /// <summary>Every tray tile at <paramref name="index"/> or beyond (not being eliminated) shifts by <paramref name="step"/>.</summary>
    public void Move(int index, bool right, int step)
    {
        for (int i = 0; i < m_SubmitList.Count; i++)
        {
            var tile = m_SubmitList[i];
            if (tile.Index >= index && !m_EliminateList.Contains(tile)) Shift(tile, right ? step : -step);
        }
    }

    public void MoveMahjong(Mahjong cell, bool right, int step)
    {
        if (m_SubmitList.Contains(cell) && !m_EliminateList.Contains(cell)) Shift(cell, right ? step : -step);
    }

    public void MoveRangeMahjong(int min, int max, bool right, int step)
    {
        for (int i = 0; i < m_SubmitList.Count; i++)
        {
            var tile = m_SubmitList[i];
            if (tile.Index >= min && tile.Index <= max && !m_EliminateList.Contains(tile)) Shift(tile, right ? step : -step);
        }
    }

    public void MoveAllMahjong(bool right, int step) => MoveRangeMahjong(int.MinValue, int.MaxValue, right, step);

    void Shift(Mahjong tile, int delta)
    {
        if (delta == 0) return;
        tile.SetIndex(tile.Index + delta);
        SendToSlot(tile);
    }

    // A flying tile is re-aimed (it keeps its one landing), a landed one slides.
    void SendToSlot(Mahjong tile)
    {
        var pos = GetPos(tile.Index);
        if (m_FlyList.Contains(tile)) tile.Fly(pos, null);
        else tile.Move(pos, null);
    }

    /// <summary>
    /// Moves one tray tile to slot <paramref name="pos"/>, the tiles between shifting one slot towards where it
    /// came from, so the slots stay distinct and contiguous.
    /// </summary>
    public void ChangeMahjongPos(Mahjong cell, int pos)
    {
        if (!m_SubmitList.Contains(cell) || pos < 0 || pos >= PosCount) return;
        pos = Math.Min(pos, m_SubmitList.Count - 1);
        int from = cell.Index;
        if (pos == from) return;
        if (pos > from) MoveRangeMahjong(from + 1, pos, false, 1);
        else MoveRangeMahjong(pos, from - 1, true, 1);
        cell.SetIndex(pos);
        SendToSlot(cell);
    }

    /// <summary>Renumbers the tray tiles 0..n-1 in slot order (submission order between equal slots), sending
    /// every tile whose slot changed to its new place. Public for the matching side.</summary>
    public void CloseGaps()
    {
        m_Scratch.Clear();
        for (int i = 0; i < m_SubmitList.Count; i++)
            if (!m_EliminateList.Contains(m_SubmitList[i])) m_Scratch.Add(m_SubmitList[i]);
        // Insertion sort: stable and allocation-free for a handful of tiles.
        for (int i = 1; i < m_Scratch.Count; i++)
        {
            var t = m_Scratch[i];
            int j = i - 1;
            while (j >= 0 && m_Scratch[j].Index > t.Index) { m_Scratch[j + 1] = m_Scratch[j]; j--; }
            m_Scratch[j + 1] = t;
        }
        for (int i = 0; i < m_Scratch.Count; i++)
        {
            if (m_Scratch[i].Index == i) continue;
            m_Scratch[i].SetIndex(i);
            SendToSlot(m_Scratch[i]);
        }
        m_Scratch.Clear();
    }

    // ------------------------------------------------------------------ removal

    /// <summary>Takes one tray tile out: back to the pool, its gap closed, a replacement dropped into the field.</summary>
    public void RemoveMahjong(Mahjong tile)
    {
        if (!m_SubmitList.Remove(tile)) return;
        m_FlyList.Remove(tile);
        PruneStack(tile);
        CloseGaps();
        tile.Release();
        GameMgr.I.GenerateNew(1);
    }

    public void RemoveAllMahjong()
    {
        for (int i = 0; i < m_SubmitList.Count; i++) m_SubmitList[i].Release();
        m_SubmitList.Clear();
        m_FlyList.Clear();
        ClearStack();
    }

    /// <summary>Every tray tile out, flying ones too, each replaced by a new field tile (the undo prop and the revive).</summary>
    public void RemoveMahjongAndNew()
    {
        for (int i = m_SubmitList.Count - 1; i >= 0; i--)
        {
            var tile = m_SubmitList[i];
            m_SubmitList.RemoveAt(i);
            m_FlyList.Remove(tile);
            PruneStack(tile);
            tile.Release();
            GameMgr.I.GenerateNew(1);
        }
    }

    /// <summary>Removes the <paramref name="count"/> rightmost tiles, one a frame, each scored as it goes.</summary>
    public IEnumerator RemoveMahjongFromLast(int count)
    {
        // Work on a copy sorted by x: the tray's own list keeps its submission order.
        var order = new List<Mahjong>(m_SubmitList);
        order.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        int start = order.Count;
        for (int i = 0; i < count; i++)
        {
            int at = start - 1 - i;
            if (at < 0) yield break;
            var tile = order[at];
            if (!m_SubmitList.Contains(tile)) continue;
            float score = GetScore(tile);
            DataMgr.I.AddScore(score);
            AddScoreEffect(score, tile.Transform.Position + new Vector3(0, 1, 0));
            RemoveMahjong(tile);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // ------------------------------------------------------------------ undo

    void PruneStack(Mahjong tile)
    {
        foreach (var entry in m_Stack)
        {
            if (entry.Unit != tile) continue;
            m_Stack.Remove(entry);
            entry.Unit = null;
            m_Stack.Recycle(entry);
            break;
        }
    }

    /// <summary>
    /// Takes the newest submitted tile back to the field. False with nothing to undo, and for a tile still
    /// flying in: its entry is used up and it lands as it would have.
    /// </summary>
    public bool Undo()
    {
        if (m_Stack.IsEmpty()) return false;
        var entry = m_Stack.PopFirst()!;
        var tile = entry.Unit;
        var target = entry.Position;
        entry.Unit = null;
        m_Stack.Recycle(entry);
        if (tile == null || !m_SubmitList.Contains(tile) || m_EliminateList.Contains(tile)) return false;
        if (m_FlyList.Contains(tile)) return false;
        // A tile made at the tray (not taken from the field) goes back to the middle of the field.
        if (target.Y <= MathF.Max(Transform.Position.Y, StartPosition.Y)) target = Vector3.Zero;
        m_SubmitList.Remove(tile);
        GameMgr.I.AddMahjong(tile);
        CloseGaps();
        tile.Move(target, () =>
        {
            var scale = tile.Transform.LocalScale;
            tile.Commit();
            tile.Transform.LocalScale = scale;
            tile.Transform.ScaleTo(Mahjong.DefaultScale, Mahjong.MoveDuration).SetEase(Ease.InExpo);
        });
        return true;
    }

    /// <summary>Drops undo entries of tiles that have left the tray.</summary>
    public void UpdateUndoStack()
    {
        bool again = true;
        while (again)
        {
            again = false;
            foreach (var entry in m_Stack)
            {
                if (entry.Unit != null && m_SubmitList.Contains(entry.Unit)) continue;
                m_Stack.Remove(entry);
                entry.Unit = null;
                m_Stack.Recycle(entry);
                again = true;
                break;
            }
        }
    }

    // ------------------------------------------------------------------ capture

    /// <summary>Completes one triple from the field (the capture prop, and each step of the dragon effect).</summary>
    public bool Capture()
    {
        var field = GameMgr.I;
        m_Captured.Clear();
        int id, have;
        if (m_SubmitList.Count > 0)
        {
            Mahjong? pick = null;
            for (int i = 0; i < m_SubmitList.Count; i++)
            {
                var t = m_SubmitList[i];
                if (!TileIds.IsSpecial(t.Id) && !m_EliminateList.Contains(t) && (pick == null || t.Index > pick.Index)) pick = t;
            }
            if (pick == null) return false;
            id = pick.Id;
            have = 0;
            for (int i = 0; i < m_SubmitList.Count; i++)
                if (m_SubmitList[i].Id == id && !m_EliminateList.Contains(m_SubmitList[i])) have++;
        }
        else
        {
            Mahjong? first = null;
            for (int i = 0; i < field.MahjongList.Count; i++)
                if (!TileIds.IsSpecial(field.MahjongList[i].Id)) { first = field.MahjongList[i]; break; }
            if (first == null) return false;
            id = first.Id;
            have = 0;
        }
        int need = Math.Max(0, 3 - have);
        if (need == 0) return false;
        for (int i = 0; i < field.MahjongList.Count && m_Captured.Count < need; i++)
            if (field.MahjongList[i].Id == id) m_Captured.Add(field.MahjongList[i]);
        while (m_Captured.Count < need) m_Captured.Add(field.Generate(id, Vector2.Zero));
        for (int i = 0; i < m_Captured.Count; i++) Submit(m_Captured[i], false);
        m_Captured.Clear();
        return true;
    }
}
