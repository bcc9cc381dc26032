using System.Collections;
using System.Numerics;
using cfg;
using PungPile.Engine;

namespace PungPile;

/// <summary>Matching, the elimination routine, the end test and task counting.</summary>
public partial class Storey
{
    public const float MatchWait = 0.5f;
    public const float PengWait = 0.3f;
    public const float PlateWait = 0.3f;
    public const float CaptureInterval = 1f;

    /// <summary>Dragon tile-kind record: its <c>Num</c> is the triples pulled in after a pair.</summary>
    public const int DragonRecordId = DataMgr.DragonId;

    readonly List<Mahjong> m_MatchGroup = new();

    /// <summary>Elimination routines not yet paid out, so a level reset can stop them cleanly.</summary>
    readonly List<Coroutine> m_MatchRoutines = new();
    Coroutine? m_CaptureRoutine;
    bool m_CaptureWork;

    static bool LevelOver => GameMgr.I.GameOver;

    partial void OnMahjongLanded(Mahjong cell, bool check) => Check(cell, check);

    /// <summary>The level being played has been won (its result is on its way to the player).</summary>
    public bool LevelWon { get; private set; }

    /// <summary>An elimination has not paid its reward yet.</summary>
    public bool PayOutPending => m_MatchRoutines.Count > 0;

    partial void OnBeginGameReset()
    {
        LevelWon = false;
        ResetMatch();
        ResetPlate();
    }

    /// <summary>A submitted tile has landed on its slot.</summary>
    public void Check(Mahjong cell, bool check)
    {
        m_FlyList.Remove(cell);
        if (!SubmitList.Contains(cell)) return;

        m_MatchGroup.Clear();
        if (DataMgr.I.IsDragonMahjong(cell.Id))
        {
            GuideEventDefine.OnChanged.Send(ItemType.GuideDragon, cell.Index);
            var a = FirstLanded(41);
            var b = FirstLanded(42);
            if (a != null && b != null)
            {
                m_MatchGroup.Add(a);
                m_MatchGroup.Add(b);
                Match(m_MatchGroup);
                return;
            }
        }
        else
        {
            for (int i = 0; i < SubmitList.Count; i++)
            {
                var t = SubmitList[i];
                if (t.Id == cell.Id && !m_FlyList.Contains(t)) m_MatchGroup.Add(t);
            }
            if (m_MatchGroup.Count >= GameMgr.MatchNum)
            {
                Match(m_MatchGroup);
                return;
            }
        }
        if (check) CheckGame();
    }

    Mahjong? FirstLanded(int id)
    {
        for (int i = 0; i < SubmitList.Count; i++)
        {
            var t = SubmitList[i];
            if (t.Id == id && !m_FlyList.Contains(t)) return t;
        }
        return null;
    }

    /// <summary>Eliminates a group: scores it, animates it away, closes the gap and starts the pay-out.</summary>
    public void Match(List<Mahjong> list)
    {
        if (list == null || list.Count == 0) return;
        // The animation places the group left to right, so it follows the slots, not the landing order.
        var group = new List<Mahjong>(list);
        group.Sort((x, y) => x.Index.CompareTo(y.Index));

        DataMgr.I.AddCombo();
        var target = Transform.Position + new Vector3(0, 2, 0);
        var data = new MatchData { id = group[0].Id, Pos = target };
        var posSum = Vector3.Zero;

        for (int i = 0; i < group.Count; i++)
        {
            var tile = group[i];
            data.Score += GetScore(tile);
            data.Coin += GetCoin(tile);
            data.Power += GetPower(tile);
            posSum += tile.Transform.Position;
            SubBird(tile.Index);
            m_SubmitList.Remove(tile);
            m_FlyList.Remove(tile);
            m_EliminateList.Add(tile);
            int k = group.Count == 2 && i == 1 ? 2 : i;
            int index = tile.Index;
            bool bird = DataMgr.I.IsBirdMahjong(tile.Id);
            tile.Match(k, target, () =>
            {
                m_EliminateList.Remove(tile);
                if (bird) AddBird(index);
            });
        }

        data.Score = Hundredths(data.Score);

        for (int i = 0; i < SubmitList.Count; i++)
        {
            var t = SubmitList[i];
            t.SetPlateDirty(true);
            data.Armed.Add((t, t.IData));
        }

        var popAt = posSum / group.Count + new Vector3(0, 1, 0);
        AddScoreEffect(data.Score, popAt);
        int combo = DataMgr.I.ShownCombo;
        if (combo >= 2) LevelViews.ShowCombo(combo, popAt);
        // Renumbered 0..n-1 rather than shifted by the group: a dragon pair whose partner was re-aimed while
        // flying is not side by side, and a shift from its rightmost slot would leave a hole and a duplicate.
        CloseGaps();
        GameMgr.I.GenerateNew(GameMgr.MatchNum);
        UpdateUndoStack();
        Handle(data.id);
        StartMatchComplete(data);
    }

    void StartMatchComplete(MatchData data)
    {
        Coroutine? routine = null;
        routine = StartCoroutine(RunTracked(MatchComplete(data), () => m_MatchRoutines.Remove(routine!)));
        if (routine != null && routine.IsRunning) m_MatchRoutines.Add(routine);
    }

    static IEnumerator RunTracked(IEnumerator inner, Action done)
    {
        while (inner.MoveNext()) yield return inner.Current;
        done();
    }

    /// <summary>Waits, but stops waiting as soon as the level is over so the reward is paid at once.</summary>
    static IEnumerator WaitOrOver(float seconds)
    {
        float end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end - 1e-5f && !LevelOver) yield return null;
    }

    /// <summary>The stepwise pay-out of one elimination.</summary>
    public IEnumerator MatchComplete(MatchData data)
    {
        yield return WaitOrOver(MatchWait);
        if (!LevelOver)
        {
            PlaySound("peng");
            LevelViews.ShowElimination(data.Pos);
            yield return WaitOrOver(PengWait);
        }

        if (DataMgr.I.IsDragonMahjong(data.id))
        {
            if (!LevelOver) StartDragonCapture(TableMgr.GetTables().TbMahjong.Get(DragonRecordId).Num);
            AddReward(data);
            CheckGameAfterReward();
            yield break;
        }

        if (!LevelOver)
        {
            if (DataMgr.I.IsHorseMahjong(data.id)) GameMgr.I.HandleHorseMahjong();
            else if (DataMgr.I.IsCheepMahjong(data.id)) GameMgr.I.HandleCheepMahjong(data.Pos);
            CheckGame();
        }
        if (!LevelOver) yield return WaitOrOver(PlateWait);
        if (!LevelOver) TakeStoreyAfterEliminate(data);

        // A level that ended meanwhile still gets what this elimination earned, and only then is the win decided.
        AddReward(data);
        CheckGameAfterReward();
        GuideEventDefine.OnChanged.Send(ItemType.Guide3, 0);
    }

    /// <summary>Pays an elimination: score (and energy), seconds, coins, with their fly effects.</summary>
    public void AddReward(MatchData data)
    {
        var dm = DataMgr.I;
        dm.EliminateCount += 1;
        dm.AddScore(data.Score);
        dm.GameTime += data.Power;
        // The position is in the field's world: the fly effect maps it onto the canvas.
        FlyMgr.I.PlayFlyMagic(data.Pos, false);
        if (data.Coin > 0)
        {
            dm.AddCoin(data.Coin);
            FlyMgr.I.PlayFlyCoin(PositionConvert.WorldPointToUIPoint(data.Pos), data.Coin);
        }
        PlaySound("coin");
    }

    void StartDragonCapture(int count)
    {
        if (m_CaptureRoutine != null && m_CaptureRoutine.IsRunning)
        {
            // A second pair while the first still pulls: it adds its triples to the running routine.
            m_CapturePending += count;
            return;
        }
        m_CaptureRoutine = StartCoroutine(DragonCapture(count));
    }

    int m_CapturePending;

    /// <summary>Pulls <paramref name="count"/> triples from the field into the tray, one a second; taps wait meanwhile.</summary>
    public IEnumerator DragonCapture(int count)
    {
        m_CapturePending = count;
        while (m_CapturePending > 0 && !LevelOver)
        {
            m_CapturePending--;
            Capture();
            SetCaptureWork(true);
            yield return WaitOrOver(CaptureInterval);
        }
        m_CapturePending = 0;
        SetCaptureWork(false);
    }

    // The tray goes with its scene: a capture cut short must not leave its share of the input mask up.
    protected override void OnDisable() => SetCaptureWork(false);

    void SetCaptureWork(bool work)
    {
        if (m_CaptureWork == work) return;
        m_CaptureWork = work;
        SetWork(work);
        UIMgr.SetMask(work);
    }

    /// <summary>The end test after a landing without elimination and during the pay-out.</summary>
    public void CheckGame()
    {
        if (LevelOver) return;
        MorePos.I.CheckPos(SubmitList.Count == PosCount - 1);
        if (DataMgr.I.Score >= DataMgr.I.MaxScore)
        {
            ShowWin();
            return;
        }
        if (SubmitList.Count >= PosCount && m_FlyList.Count == 0 && m_EliminateList.Count == 0)
        {
            GameMgr.I.GameOver = true;
            LevelViews.ShowRevive();
        }
    }

    /// <summary>
    /// The win test once a reward is paid. A level the clock or a full tray ended during the routine is won all
    /// the same when this reward reaches the target: the revive offer gives way to the result.
    /// </summary>
    void CheckGameAfterReward()
    {
        if (!LevelOver)
        {
            CheckGame();
            return;
        }
        // Won already, or the player declined the revive and has the result of a loss.
        if (LevelWon || LevelViews.IsResultOpen) return;
        if (DataMgr.I.Score < DataMgr.I.MaxScore) return;
        LevelViews.CloseRevive();
        ShowWin();
    }

    void ShowWin()
    {
        LevelWon = true;
        GameMgr.I.GameOver = true;
        LevelViews.ShowResult(true, GameMgr.I.BeginGame);
    }

    /// <summary>Counts an elimination of <paramref name="id"/> for the player's tasks and achievements.</summary>
    public void Handle(int id)
    {
        var model = GameModel.I;
        model.HandleTask(taskType.Eliminate, 1);
        if (DataMgr.I.IsFengMahjong(id)) model.HandleTask(taskType.EliminateFeng, 1);
        else if (DataMgr.I.IsJianMahjong(id)) model.HandleTask(taskType.EliminateJIan, 1);
        else if (DataMgr.I.IsDragonMahjong(id)) model.HandleTask(taskType.EliminateDragon, 1);
        else if (DataMgr.I.IsBirdMahjong(id)) model.HandleTask(taskType.EliminateBird, 1);
    }

    /// <summary>
    /// Stops every elimination and capture routine of the level and lets go of the tiles still animating away;
    /// the tray's level reset calls it.
    /// </summary>
    public void ResetMatch()
    {
        for (int i = m_MatchRoutines.Count - 1; i >= 0; i--) StopCoroutine(m_MatchRoutines[i]);
        m_MatchRoutines.Clear();
        if (m_CaptureRoutine != null) StopCoroutine(m_CaptureRoutine);
        m_CaptureRoutine = null;
        m_CapturePending = 0;
        SetCaptureWork(false);
        for (int i = m_EliminateList.Count - 1; i >= 0; i--) m_EliminateList[i].Release();
        m_EliminateList.Clear();
    }

    static void PlaySound(string name) => AudioMgr.PlaySound(PathSetting.GetAudioPath(name));
}
