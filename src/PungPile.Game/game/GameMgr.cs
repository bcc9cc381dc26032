using System.Collections;
using System.Numerics;
using cfg;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The tile field: begins and stops a level, drops its tiles column by column, runs the level clock and
/// carries out every effect on the tiles lying in the field. Knows every field tile and no other.
/// </summary>
public sealed class GameMgr : MonoSingleton<GameMgr>
{
    public const int ColCount = 4;
    public const int MatchNum = 3;
    public const float DropY = 15f;
    public const float NewDropOffsetY = 18f;
    public const float DropStepSeconds = 0.3f;
    public const float VoiceTime = 30f;
    public const string WoolKey = "Game/Wool";
    public const float WoolFlyDuration = 0.618f;

    readonly List<Mahjong> m_MahjongList = new(160);
    public IReadOnlyList<Mahjong> MahjongList => m_MahjongList;
    public PlaceUpdate? PlaceUpdate;
    readonly List<int> m_GenList = new(160);
    bool m_GameOver;
    public bool GameStart;
    int m_PauseCount;
    bool m_IsVoiceTime;
    // Step time, not the machine's clock: the drops are part of the rules and must replay with the steps.
    readonly WaitForSecondsUnscaled m_DropWait = new(DropStepSeconds);
    int m_GenCount;
    int m_GuideId;
    int m_GuideCount;
    Coroutine? m_Generate;
    TimerMgr.TimerHandler? m_GuideTimer;

    /// <summary>
    /// The level has ended (won, lost or waiting for a revive): taps are refused, and from that moment nothing of
    /// the level moves on (see <see cref="OnLevelEnded"/>).
    /// </summary>
    public bool GameOver
    {
        get => m_GameOver;
        set
        {
            bool ended = value && !m_GameOver;
            m_GameOver = value;
            if (!value) m_ReviveWaits = false;
            if (ended) OnLevelEnded();
        }
    }

    /// <summary>The clock is held: by the pop-ups that paused it, counted, so stacked pop-ups each release their own.</summary>
    public bool GamePaused => m_PauseCount > 0 || m_Background;

    // The window lost focus or was minimised: the level waits for the player to come back.
    bool m_Background = PauseInBackground && !Application.IsFocused;

    /// <summary>A level waits while the window is in the background; off when a script or the bot plays (no player left).</summary>
    public static bool PauseInBackground { get; set; } = true;

    protected override void OnApplicationFocus(bool focus) => m_Background = PauseInBackground && !focus;
    public int PauseCount => m_PauseCount;
    public bool IsVoiceTime => m_IsVoiceTime;
    public int GenCount => m_GenCount;
    public int GuideId => m_GuideId;
    public int GuideCount => m_GuideCount;
    public IReadOnlyList<int> PendingIds => m_GenList;
    public bool IsGenerating => m_Generate != null && m_Generate.IsRunning;

    /// <summary>Drop origin of the leftmost column.</summary>
    public static Vector2 StartPos => new(-4.5f * Global.ScaleRatio(), DropY);
    /// <summary>Spacing of the columns and of the drop heights.</summary>
    public static float Interval => 2f * Global.ScaleRatio();

    /// <summary>Raised as a level begins, after its tiles started dropping (screens, tools and tests follow it).</summary>
    public static event Action? LevelBegun;

    /// <summary>The field of the loaded play scene, or null (never creates one).</summary>
    public static GameMgr? Current { get; private set; }

    /// <summary>
    /// The scale ratio of the world geometry (tiles, columns, tray): the view manager's, but never above 1.
    /// A window wider than 9:16 widens the field between the HUD's side markers instead of enlarging every
    /// tile, so the pile still fits the view's height.
    /// </summary>
    public static float FieldScaleRatio() => MathF.Min(1f, UIMgr.GetScaleRatio());

    protected override void Awake()
    {
        Global.ScaleRatio = FieldScaleRatio;
        PlaceUpdate ??= GetComponent<PlaceUpdate>();
        // Only the play scene's field (it carries the fitting component); not the bare one the home scene's stop makes.
        if (PlaceUpdate != null) Current = this;
    }

    // ------------------------------------------------------------------ level

    public void BeginGame()
    {
        StopRoutines();
        LevelViews.ReleaseGuideHands();
        GameOver = false;
        GameStart = false;
        m_IsVoiceTime = false;
        m_PauseCount = 0;
        ReleaseMahjong();
        m_FieldCap = ComputeFieldCap();
        int level = PlayerModel.I.GetLevel();
        DataMgr.I.PrepareData(level);
        PointSend.Send("playlevel", level.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        UIMgr.PopQueue?.Dispose();
        Storey.I.BeginGame();
        GenList();
        m_GuideTimer = TimerMgr.CountDown(2, FindGuideMahjong, this);
        m_Generate = StartCoroutine(StartGenerate());
        LevelViews.ResetItemBubble();
        AudioMgr.PlaySound(PathSetting.GetAudioPath(PlayerModel.I.ShowNewMahjong() ? "new" : "voiceplay"));
        // A level that raises the target opens its notice through LevelBegun.
        LevelBegun?.Invoke();
        if (level == 2) GuideEventDefine.OnChanged.Send(ItemType.Guide3, 0);
    }

    public void StopGame()
    {
        StopRoutines();
        LevelViews.ReleaseGuideHands();
        GameStart = false;
        m_PauseCount = 0;
        ReleaseMahjong();
        Storey.I.Dispose();
        InstantiateMgr.Dispose();
    }

    // The drop of a level begun in place and its tutorial timer must not run on into the next one.
    void StopRoutines()
    {
        if (m_Generate != null) { StopCoroutine(m_Generate); m_Generate = null; }
        if (m_GuideTimer != null) { m_GuideTimer.Destroy(); m_GuideTimer = null; }
        StopWools();
    }

    // An ended level changes no more: a tile flying into the tray never lands (so it matches nothing), wool never
    // arrives, the field's turns end at once so a revived field shows whole faces. Eliminations already under way
    // still pay their rewards (the tray's routines). The drop goes on: a revive needs its tiles and its clock.
    void OnLevelEnded()
    {
        StopWools();
        for (int i = 0; i < m_MahjongList.Count; i++) m_MahjongList[i].FinishTweens();
        Storey.I.OnLevelEnded();
    }

    void StopWools()
    {
        for (int i = 0; i < m_Wools.Count; i++)
        {
            if (!m_Wools[i].IsAlive()) continue;
            Tweens.Kill(m_Wools[i].Transform);
            InstantiateMgr.Release(PathSetting.GetPrefab(WoolKey), m_Wools[i]);
        }
        m_Wools.Clear();
    }

    public void PauseGame(bool pause)
    {
        if (pause) m_PauseCount++;
        else if (m_PauseCount > 0) m_PauseCount--;
    }

    void ReleaseMahjong()
    {
        for (int i = 0; i < m_MahjongList.Count; i++) m_MahjongList[i].Release();
        m_MahjongList.Clear();
    }

    void GenList()
    {
        m_GenCount = 0;
        m_GenList.Clear();
        int amount = FieldAmount(PlayerModel.I.GetLevel(), PlayerModel.I.GetLevelNum(), true);
        for (int i = 0; i < amount; i++) m_GenList.Add(DataMgr.I.GetRandomId());
        GameUtil.ListRandom(m_GenList);
        m_GuideCount = CatModel.I.IsGuideOver() ? 0 : 3;
        m_GuideId = m_GenList.Count > 0 ? m_GenList[0] : 1;
    }

    IEnumerator StartGenerate()
    {
        while (true)
        {
            yield return m_DropWait;
            for (int i = 0; i < ColCount && m_GenList.Count > 0; i++)
            {
                if (Rng.Range(0, 7) == 0) continue;
                int id;
                if (m_GuideCount > 0)
                {
                    id = m_GuideId;
                    m_GuideCount--;
                }
                else
                {
                    id = m_GenList[^1];
                    m_GenList.RemoveAt(m_GenList.Count - 1);
                }
                Generate(id, new Vector2(Interval * i, Interval * (m_GenCount % 4)));
            }
            if (m_GenList.Count == 0)
            {
                GameStart = true;
                m_Generate = null;
                yield break;
            }
        }
    }

    /// <summary>
    /// The level clock counts down: the level runs, nothing pauses it, and no tutorial step waits for its tap
    /// (the player is reading, not playing).
    /// </summary>
    public bool ClockRunning => GameStart && !GameOver && !GamePaused && !GuideWaits();

    bool GuideWaits() => (!CatModel.I.IsGuideOver() && HasGuideMahjong()) || LevelViews.IsGuideWaiting;

    // The clock ran out while an elimination was still paying out: the offer waits for that reward, which may
    // reach the target and win the level instead.
    bool m_ReviveWaits;

    protected override void Update()
    {
        if (m_ReviveWaits)
        {
            if (Storey.I.PayOutPending) return;
            m_ReviveWaits = false;
            if (!Storey.I.LevelWon && !LevelViews.IsResultOpen) LevelViews.ShowRevive();
            return;
        }
        if (!ClockRunning) return;
        var data = DataMgr.I;
        data.GameTime -= Time.DeltaTime;
        if (data.GameTime < VoiceTime && !m_IsVoiceTime)
        {
            m_IsVoiceTime = true;
            AudioMgr.PlaySound(PathSetting.GetAudioPath("voicetime"));
        }
        if (data.GameTime <= 0)
        {
            GameOver = true;
            if (Storey.I.PayOutPending) m_ReviveWaits = true;
            else LevelViews.ShowRevive();
        }
    }

    // A pile at rest creeps by a hundredth of a unit a second in the solver and would never fall asleep;
    // once every awake tile has been that slow for a second, the whole pile is put to sleep together.
    public const float RestSpeed = 0.05f;
    public const float RestSpin = 3f;
    public const float RestTime = 1f;
    float m_RestTimer;

    protected override void LateUpdate()
    {
        bool anyAwake = false;
        for (int i = 0; i < m_MahjongList.Count; i++)
        {
            var body = m_MahjongList[i].Rigidbody2D;
            if (body == null || body.BodyType != RigidbodyType2D.Dynamic || !body.IsAwake) continue;
            anyAwake = true;
            if (body.Velocity.LengthSquared() > RestSpeed * RestSpeed || MathF.Abs(body.AngularVelocity) > RestSpin)
            {
                m_RestTimer = 0;
                return;
            }
        }
        if (!anyAwake) { m_RestTimer = 0; return; }
        m_RestTimer += Time.DeltaTime;
        if (m_RestTimer < RestTime) return;
        m_RestTimer = 0;
        for (int i = 0; i < m_MahjongList.Count; i++)
        {
            var body = m_MahjongList[i].Rigidbody2D;
            if (body != null && body.BodyType == RigidbodyType2D.Dynamic) body.Sleep();
        }
    }

    /// <summary>The open HUD, or null (found by name: the screens sit above the field).</summary>
    public UIView? GetUIMain()
    {
        var type = UIMgr.FindViewType("UIMain");
        return type != null ? UIMgr.Get(type) : null;
    }

    public void UpdatePlace(Transform leftTrans, Transform rightTrans)
    {
        if (PlaceUpdate == null) return;
        PlaceUpdate.SceneObject.SetActive(true);
        PlaceUpdate.Set(leftTrans, rightTrans);
    }

    // ------------------------------------------------------------------ tiles

    public Mahjong Generate(int id, Vector2 offset)
    {
        var data = new MahjongData { ID = id };
        var start = StartPos;
        var tile = GameFactory.Get<Mahjong>(Mahjong.PoolKey, data, new Vector3(start.X + offset.X, DropY + offset.Y, 0));
        tile.Transform.LocalScale = Mahjong.DefaultScale;
        tile.Transform.EulerZ = Rng.Range(0, 360);
        AddMahjong(tile);
        m_GenCount++;
        return tile;
    }

    /// <summary>
    /// Tiles the field may hold before replacements stop: as many as the largest level drops, plus
    /// <see cref="FieldCapMargin"/>. Tiles that reach the tray without coming from the field (captures, item and copied
    /// tiles) are eliminated later and replaced too, so without it a long level's pile climbs under the HUD.
    /// </summary>
    public const int FieldCapMargin = 0;
    int m_FieldCap = int.MaxValue;
    public int FieldCap => m_FieldCap;

    static int ComputeFieldCap()
    {
        int max = 0;
        var levels = TableMgr.GetTables().TbLevel.DataList;
        for (int i = 0; i < levels.Count; i++) max = Math.Max(max, FieldAmount(levels[i].ID, levels[i].Amount, false));
        return max + FieldCapMargin;
    }

    /// <summary>
    /// A level's tiles as the field can take them: 1 to <see cref="cfg.level.Level.FieldHolds"/>. The validator
    /// flags an amount outside; the game plays the level clamped, with a line, rather than dropping without end
    /// (or refusing every table for one record).
    /// </summary>
    static int FieldAmount(int level, int amount, bool say)
    {
        int clamped = Math.Clamp(amount, 1, cfg.level.Level.FieldHolds);
        if (say && clamped != amount)
            Log.Warning($"[GameMgr]level {level} asks for {amount} tiles, outside 1 to {cfg.level.Level.FieldHolds} (what the field holds); {clamped} are dropped");
        return clamped;
    }

    /// <summary>Replacement tiles, dropped high above the field, no more than the field has room for.</summary>
    public void GenerateNew(int num)
    {
        DropNew(Math.Min(num, m_FieldCap - m_MahjongList.Count));
    }

    /// <summary>Tiles dropped high above the field, whatever it holds already.</summary>
    public void DropNew(int num)
    {
        float r = Global.ScaleRatio();
        for (int i = 0; i < num; i++)
        {
            int id = DataMgr.I.GetRandomId();
            float x = Math.Clamp(2f * r * i + Rng.Range(1, 5), -4f * r, 4f * r);
            Generate(id, new Vector2(x, NewDropOffsetY));
        }
    }

    public Mahjong GenerateSingle(int id, Vector3 pos)
    {
        var tile = GameFactory.Get<Mahjong>(Mahjong.PoolKey, new MahjongData { ID = id }, pos);
        AddMahjong(tile);
        return tile;
    }

    public Mahjong GenerateSubmit(int id, Vector3 pos)
    {
        var tile = GenerateSingle(id, pos);
        Storey.I.Submit(tile, true);
        return tile;
    }

    public Mahjong Copy(Mahjong tile)
    {
        var copy = GameFactory.Get<Mahjong>(Mahjong.PoolKey, new MahjongData { ID = tile.Id }, Vector3.Zero);
        AddMahjong(copy);
        return copy;
    }

    public Mahjong Capture(int id) => Generate(id, Vector2.Zero);

    public void AddMahjong(Mahjong tile)
    {
        if (!m_MahjongList.Contains(tile)) m_MahjongList.Add(tile);
    }

    public void Remove(Mahjong tile) => m_MahjongList.Remove(tile);

    public bool Contains(Mahjong tile) => m_MahjongList.Contains(tile);

    /// <summary>A field tile of that id, or null (the automation's tap-tile): one a finger could reach (on the
    /// screen, not under the interface) when there is one, else the first.</summary>
    public Mahjong? FindMahjong(int id)
    {
        Mahjong? first = null;
        var cam = Camera.Main;
        for (int i = 0; i < m_MahjongList.Count; i++)
        {
            var tile = m_MahjongList[i];
            if (tile.Id != id) continue;
            first ??= tile;
            if (cam == null) break;
            var p = cam.WorldToScreenPoint(tile.Transform.Position);
            if (p.X >= 0 && p.Y >= 0 && p.X < Screen.Width && p.Y < Screen.Height && !RaycastControllerBase.IsOverUI(p)) return tile;
        }
        return first;
    }

    public bool HasGuideMahjong()
    {
        for (int i = 0; i < m_MahjongList.Count; i++) if (m_MahjongList[i].IsGuide) return true;
        return false;
    }

    // ------------------------------------------------------------------ field effects

    public void Refresh()
    {
        for (int i = 0; i < m_MahjongList.Count; i++) m_MahjongList[i].Refresh(DataMgr.I.GetRandomId());
    }

    public void RefreshColorItem()
    {
        var typelist = DataMgr.I.LevelTb?.Typelist;
        bool wan = typelist?.Contains(mahjongType.Wan) ?? false;
        bool tiao = typelist?.Contains(mahjongType.Tiao) ?? false;
        bool bing = typelist?.Contains(mahjongType.Bing) ?? false;
        for (int i = 0; i < m_MahjongList.Count; i++)
        {
            var tile = m_MahjongList[i];
            int id = tile.Id;
            if (!TileIds.IsSuit(id)) continue;
            // The same face in each of the other two suits.
            const int S = TileIds.SuitStride;
            int a, b;
            bool hasA, hasB;
            switch (TileIds.SuitOf(id))
            {
                case mahjongType.Wan: a = id + S; hasA = tiao; b = id + 2 * S; hasB = bing; break;
                case mahjongType.Tiao: a = id - S; hasA = wan; b = id + S; hasB = bing; break;
                case mahjongType.Bing: a = id - 2 * S; hasA = wan; b = id - S; hasB = tiao; break;
                default: tile.Refresh(1); continue;
            }
            int next = hasA && hasB ? (Rng.Range(0, 2) == 0 ? a : b) : hasA ? a : hasB ? b : 1;
            tile.Refresh(next);
        }
    }

    public void RefreshCountItem()
    {
        var data = DataMgr.I;
        for (int i = 0; i < m_MahjongList.Count; i++)
        {
            var tile = m_MahjongList[i];
            int id = tile.Id;
            if (!TileIds.IsSuit(id)) continue;
            var type = TileIds.SuitOf(id);
            if (type == mahjongType.None) { tile.Refresh(1); continue; }
            // A suit showing a single face has no other to offer: the tile keeps its face.
            if (data.GetMahjongNum() < 2) continue;
            int next = id;
            for (int n = 0; n < 64 && next == id; n++) next = data.GetRandomMahjongId(type);
            if (next != id) tile.Refresh(next);
        }
    }

    public void HandleHorseMahjong()
    {
        int n = TableMgr.GetTables().TbMahjong.Get(DataMgr.HorseId).Num;
        for (int i = 0; i < m_MahjongList.Count && n > 0; i++)
        {
            var tile = m_MahjongList[i];
            if (TileIds.IsSpecial(tile.Id) || tile.Flag == MahjongFlag.Horse) continue;
            tile.SetFlag(MahjongFlag.Horse);
            n--;
        }
    }

    // Wool flights under way: stopped with the level.
    readonly List<SceneObject> m_Wools = new();

    public void HandleCheepMahjong(Vector3 pos)
    {
        var record = TableMgr.GetTables().TbMahjong.Get(DataMgr.CheepId);
        int n = record.Num;
        var key = PathSetting.GetPrefab(WoolKey);
        for (int i = 0; i < m_MahjongList.Count && n > 0; i++)
        {
            var tile = m_MahjongList[i];
            if (TileIds.IsSpecial(tile.Id)) continue;
            n--;
            var wool = InstantiateMgr.Get(key, pos);
            var bound = tile.IData;
            m_Wools.Add(wool);
            FlyMgr.I.PlayBezierFly(wool.Transform, tile.Transform.Position, WoolFlyDuration, () =>
            {
                m_Wools.Remove(wool);
                InstantiateMgr.Release(key, wool);
                OnWoolArrived(tile, bound, record);
            });
        }
    }

    void OnWoolArrived(Mahjong tile, CoreData? bound, cfg.mahjong.Mahjong record)
    {
        // The tile may have been taken into the tray or released while the wool flew, and a released one may be
        // back from the pool with a new record: then it is not the tile the wool was sent to.
        if (tile.IData != bound || !m_MahjongList.Contains(tile)) return;
        float s = Global.EliminateScore + Storey.I.GetMahjongScore(tile) + record.Addscore;
        Storey.I.AddScoreEffect(s, tile.Transform.Position);
        DataMgr.I.AddScore(s);
        m_MahjongList.Remove(tile);
        tile.Release();
        GenerateNew(1);
        Storey.I.CheckGame();
    }

    /// <summary>Points the tutorial at the next tile of the guide id, three times in the player's life.</summary>
    public void FindGuideMahjong()
    {
        if (CatModel.I.GetItemNum((int)ItemType.Guide2) >= 3) return;
        if (HasGuideMahjong()) return;
        for (int i = 0; i < m_MahjongList.Count; i++)
        {
            var tile = m_MahjongList[i];
            if (tile.Id != m_GuideId) continue;
            tile.SetGuide();
            CatModel.I.AddItem((int)ItemType.Guide2, 1);
            return;
        }
    }

    /// <summary>
    /// The level as the state digest sees it: its numbers, the cards taken, every field tile and every tray tile,
    /// bit for bit; nothing while no level is open. The digest's only writer of the level.
    /// </summary>
    public static void WriteDigest(System.Text.StringBuilder sb)
    {
        var game = Current;
        if (game == null || game.IsDestroyed) return;
        var d = DataMgr.I;
        sb.Append("level ").Append(d.Level).Append(" score ").AppendExact(d.Score).Append(" coin ").Append(d.Coin)
          .Append(" magic ").AppendExact(d.Magic).Append(" fills ").Append(d.MagicCount).Append(" time ").AppendExact(d.GameTime)
          .Append(" combo ").Append(d.CurrentCombo).Append(" eliminations ").Append(d.EliminateCount)
          .Append(" over ").Append(game.GameOver).Append(" started ").Append(game.GameStart).Append('\n');
        sb.Append("cards");
        foreach (var c in d.CardList) sb.Append(' ').Append(c.ID);
        sb.Append('\n');
        sb.Append("field");
        foreach (var t in game.m_MahjongList)
        {
            var p = t.Transform.Position;
            sb.Append(' ').Append(t.Id).Append('@').AppendExact(p.X).Append(',').AppendExact(p.Y).Append(',').AppendExact(t.Transform.EulerZ);
        }
        sb.Append('\n');
        var tray = Storey.I;
        sb.Append("tray");
        foreach (var t in tray.SubmitList) sb.Append(' ').Append(t.Id).Append('@').Append(t.Index).Append(t.IsFlying ? "~" : "");
        sb.Append(" eliminating ").Append(tray.EliminateList.Count).Append(" slots ").Append(tray.PosCount).Append('\n');
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        StopRoutines();
        base.OnDestroy();
    }
}
