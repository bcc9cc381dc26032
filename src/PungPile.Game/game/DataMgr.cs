using cfg;
using PungPile.Engine;
using LevelRecord = cfg.level.Level;
using MahjongRecord = cfg.mahjong.Mahjong;
using CardRecord = cfg.card.Card;

namespace PungPile;

/// <summary>
/// Everything that belongs to the level being played: its record, the tile kinds it may generate, target,
/// clock, score, combo, energy, in-level coins and cards, and the draw of every generated tile id.
/// Reset by <see cref="PrepareData"/> at every level start; lives for the process.
/// </summary>
public sealed class DataMgr : Singleton<DataMgr>
{
    public const float ComboInterval = 1.2f;
    public const int LoseTimeAdd = 30;

    // Tile-kind record ids: 1000 + the kind.
    public const int WanId = 1001, TiaoId = 1002, BingId = 1003, FengId = 1004, JianId = 1005, DragonId = 1007,
        BirdId = 1008, HorseId = 1009, CheepId = 1010;
    /// <summary>
    /// Both ends are inclusive. Ids in this span need not all exist in the table, so lookups over
    /// it use GetOrDefault.
    /// </summary>
    const int ExtraFirst = 1004, ExtraLast = 1010;

    public LevelRecord? LevelTb;
    public cfg.mahjong.TbMahjong? TbMahjong;
    public readonly List<MahjongRecord> MahjongList = new();
    public int Level { get; private set; }
    public int MaxScore { get; private set; }
    public int MagicCount;
    public int EliminateCount;
    int Combo;
    double m_ComboTime;
    public float GameTime;
    /// <summary>
    /// Loss count and loss level survive PrepareData on purpose of the time bonus: GetLoseTimeAdd
    /// compares them with the level being started.
    /// </summary>
    int m_LoseCount;
    int m_LoseLevel;
    bool m_HalfVoice;
    float m_Score;
    int m_Coin;
    float m_Magic;
    public readonly List<CardRecord> CardList = new();
    /// <summary>
    /// PrepareData replaces this array, whereas MahjongList and CardList are cleared in place; a
    /// reference to the array kept across a level start goes stale.
    /// </summary>
    public CardData?[] Cards = new CardData?[3];
    public int ChangeCount;
    public bool InitCard;

    readonly List<int> m_Weights = new(16);

    /// <summary>The score rounded up to the next whole number.</summary>
    public float Score { get => MathF.Ceiling(m_Score); private set { m_Score = value; GameEventDefine.OnChanged.Send(); } }
    /// <summary>
    /// Write through the property rather than the backing field, or listeners to OnChanged won't
    /// hear of the change.
    /// </summary>
    public int Coin { get => m_Coin; private set { m_Coin = value; GameEventDefine.OnChanged.Send(); } }
    public float Magic { get => m_Magic; private set { m_Magic = value; GameEventDefine.OnChanged.Send(); } }
    public int CurrentCombo => Combo;
    public int LoseCount => m_LoseCount;
    public int LoseLevel => m_LoseLevel;

    static Tables T => TableMgr.GetTables();

    // Unscaled step time: the combo window is a rule, so it runs on the steps and replays with them.
    static double Now => Time.UnscaledTimeAsDouble;

    // ------------------------------------------------------------------ level start

    public void PrepareData(int level)
    {
        Level = level;
        LevelTb = T.TbLevel.Get(level);
        TbMahjong = T.TbMahjong;
        MahjongList.Clear();
        var typelist = LevelTb.Typelist;
        foreach (var record in TbMahjong.DataList)
            if (typelist.Contains(record.Type)) MahjongList.Add(record);

        // None as the first entry is a marker asking for random extras. It is handled after the
        // loop above so that kinds already listed can be recognised as duplicates.
        if (typelist.Count > 0 && typelist[0] == mahjongType.None) AddRandomExtraKinds();

        // Without any suit, two of the three are added: if skip is 1002, ids 1001 and 1003 go in.
        // The extras can't fill this gap, as their ids start at 1004.
        if (!typelist.Contains(mahjongType.Wan) && !typelist.Contains(mahjongType.Tiao) && !typelist.Contains(mahjongType.Bing))
        {
            int skip = Rng.Range(WanId, BingId + 1);
            for (int id = WanId; id <= BingId; id++)
            {
                if (id == skip) continue;
                var record = TbMahjong.GetOrDefault(id);
                if (record != null && !MahjongList.Contains(record)) MahjongList.Add(record);
            }
        }

        MaxScore = GetLevelScore();
        // Needs Level and LevelTb from above, since the bonus applies only if the recorded losses
        // belong to this same level.
        GameTime = LevelTb.Power + GetLoseTimeAdd();
        MagicCount = 0;
        EliminateCount = 0;
        // These assignments send OnChanged, so they come after the level record, MaxScore and
        // GameTime, and a listener that reads those gets the new level's values.
        Coin = 0;
        Score = 0;
        Combo = 0;
        Magic = 0;
        CardList.Clear();
        Cards = new CardData?[3];
        ChangeCount = 0;
        InitCard = false;
        m_ComboTime = Now;
        m_HalfVoice = false;
    }

    // Three or four extra kinds; a kind the level already has is not added again (it would double its weight).
    void AddRandomExtraKinds()
    {
        // Counting the candidates first is what lets the random loop below end: it never asks for
        // more new kinds than exist.
        int available = 0;
        for (int id = ExtraFirst; id <= ExtraLast; id++)
        {
            var r = TbMahjong!.GetOrDefault(id);
            if (r != null && !MahjongList.Contains(r)) available++;
        }
        int count = Math.Min(Rng.Range(3, 5), available);
        while (count > 0)
        {
            var record = TbMahjong!.GetOrDefault(Rng.Range(ExtraFirst, ExtraLast + 1));
            // A missing or repeated kind costs a retry without lowering count, so the full number
            // is still reached.
            if (record == null || MahjongList.Contains(record)) continue;
            MahjongList.Add(record);
            count--;
        }
    }

    int GetLevelScore()
    {
        // Levels after the first with a nonzero Levelup take the previous record's table score
        // plus 200, so 1000 there gives 1200 here. If that record is missing, the level's own
        // score is used.
        if (LevelTb!.ID != 1 && LevelTb.Levelup != 0)
        {
            var previous = T.TbLevel.GetOrDefault(LevelTb.ID - 1);
            if (previous != null) return previous.Score + 200;
        }
        return LevelTb.Score;
    }

    /// <summary>
    /// Three losses in a row on level 5 give its next start 30 extra; a loss on level 6 restarts
    /// the count at 1 and moves the bonus to that level.
    /// </summary>
    public int GetLoseTimeAdd() => m_LoseLevel == Level && m_LoseCount >= 3 ? LoseTimeAdd : 0;

    public void AddLoseCount()
    {
        if (m_LoseLevel == Level) m_LoseCount++;
        else m_LoseCount = 1;
        m_LoseLevel = Level;
    }

    // ------------------------------------------------------------------ score, energy, coins

    public void AddScore(float score)
    {
        // Reads the rounded-up score, so fractions don't accumulate: at a raw 10.2, adding 0.5
        // gives 11 + 0.5 = 11.5, shown as 12. AddMagic comes after this because it compares the
        // new score with MaxScore.
        Score = Score + score;
        AddMagic(score);
        // The flag limits the voice to once per level; PrepareData clears it.
        if (!m_HalfVoice && Score > MaxScore * 0.5f)
        {
            AudioMgr.PlaySound(PathSetting.GetAudioPath("voicehalf"));
            m_HalfVoice = true;
        }
    }

    public void AddMagic(float num)
    {
        // Once the target score is reached, no more energy is collected or paid out.
        if (LevelTb == null || Score >= MaxScore) return;
        Magic = m_Magic + num;
        if (m_Magic < LevelTb.Magic) return;
        AddCoin(Global.MagicCoin);
        MagicCount++;
        // Subtracts the threshold instead of zeroing, so the surplus carries over: with a
        // threshold of 100, 90 + 25 pays once and leaves 15. A single call pays at most once.
        Magic = m_Magic - LevelTb.Magic;
        // From the energy-shop button, which the HUD registers as the energy target.
        FlyMgr.I.PlayFlyCoin(FlyMgr.I.MagicTarget, Global.MagicCoin);
    }

    // Whole seconds since the last elimination, as the combo has always been timed.
    bool ComboWindowOpen => !((long)(Now - m_ComboTime) > ComboInterval);

    /// <summary>The combo level to show (2, 3, ...) while its window runs; 0 outside a combo.</summary>
    public int ShownCombo => Combo >= 2 && ComboWindowOpen ? Combo : 0;

    public void AddCombo()
    {
        if (!ComboWindowOpen) Combo = 0;
        m_ComboTime = Now;
        Combo++;
        if (Combo >= 2) AudioMgr.PlaySound(PathSetting.GetAudioPath(Combo == 2 ? "voicecheer2" : Combo == 3 ? "voicecheer3" : "voicecheer4"));
    }

    public float GetComboRatio()
    {
        if (Combo < 2) return 1f;
        // Combos of 2 and 3 read global rows 14 and 15, and 4 or more share row 16; below 2 the
        // ratio is 1 and no row is read.
        int id = Combo == 2 ? 14 : Combo == 3 ? 15 : 16;
        return T.TbGlobal.Get(id).ParameterFloat;
    }

    public void AddPower(int power) => GameTime += power;

    public void AddCoin(int num)
    {
        Coin = m_Coin + num;
        AudioMgr.PlaySound(PathSetting.GetAudioPath("cointree"));
    }

    /// <summary>
    /// The balance isn't tested here, so the caller must make sure num is covered. The amount spent
    /// is also reported as progress on coin tasks.
    /// </summary>
    public void SubCoin(int num)
    {
        Coin = m_Coin - num;
        GameModel.I.HandleTask(taskType.Coin, num);
    }

    /// <summary>
    /// Sets the score directly, bypassing AddScore, so no energy is gained and no voice is played
    /// by this call.
    /// </summary>
    public void SetScoreGM() => Score = MaxScore * 0.9f;

    // ------------------------------------------------------------------ cards

    public void AddCard(CardRecord card)
    {
        switch (card.Type)
        {
            case cardType.Item:
            {
                var item = T.TbItem.Get(card.Tableid);
                if (item.ID == ItemIds.ExtraTime) GameTime += item.Num;
                else LevelViews.SetItemBubble(item);
                break;
            }
            case cardType.Mahjong:
                // A tile-kind card counts once: taking it again (or its upgrade naming it) does not stack it twice.
                CardList.RemoveAll(c => c.ID == card.ID);
                break;
            case cardType.Plate:
                // The tray lays the plate on its next free slot.
                Storey.I.AddPlate(T.TbPlate.Get(card.Tableid));
                break;
        }
        CardList.Add(card);
    }

    public bool IsContainsCard(int cardId)
    {
        for (int i = 0; i < CardList.Count; i++) if (CardList[i].ID == cardId) return true;
        return false;
    }

    // ------------------------------------------------------------------ tile ids

    public int GetRandomId()
    {
        m_Weights.Clear();
        for (int i = 0; i < MahjongList.Count; i++)
        {
            var record = MahjongList[i];
            int weight = record.Weight;
            for (int c = 0; c < CardList.Count; c++)
            {
                var card = CardList[c];
                if (card.Type != cardType.Mahjong) continue;
                var buff = T.TbBuff.GetOrDefault(card.Tableid);
                if (buff != null && buff.Mahjong == record.Type) weight += (int)(buff.Floatnum * weight);
            }
            m_Weights.Add(weight);
        }
        int index = GameUtil.GetRandomIndex(m_Weights);
        if (index < 0) return 1;
        var chosen = MahjongList[index];
        if (chosen.Type == mahjongType.Dragon)
        {
            int n41 = 0, n42 = 0;
            var field = GameMgr.I.MahjongList;
            for (int i = 0; i < field.Count; i++)
            {
                if (field[i].Id == TileIds.DragonA) n41++;
                else if (field[i].Id == TileIds.DragonB) n42++;
            }
            if (Math.Abs(n41 - n42) >= 2) return n42 < n41 ? TileIds.DragonB : TileIds.DragonA;
        }
        return GetRandomMahjongId(chosen);
    }

    public int GetNormalMahjongId()
    {
        // A level with no suit could never draw one; the tutorial's first face stands in after a bound.
        for (int i = 0; i < 1000; i++)
        {
            int id = GetRandomId();
            if (TileIds.IsSuit(id)) return id;
        }
        return 1;
    }

    /// <summary>
    /// Range must have at least one entry. A suit starts at it and spans GetMahjongNum faces, so
    /// first 1 with 5 faces gives 1 to 5. Other kinds run up to and including the second entry, or
    /// always give the first when there is no second.
    /// </summary>
    public int GetRandomMahjongId(MahjongRecord record)
    {
        int first = record.Range[0];
        if (record.Type is mahjongType.Wan or mahjongType.Tiao or mahjongType.Bing)
            return Rng.Range(first, first + GetMahjongNum());
        int last = record.Range.Count > 1 ? record.Range[1] : first;
        return Rng.Range(first, last + 1);
    }

    public int GetRandomMahjongId(mahjongType type)
    {
        for (int i = 0; i < MahjongList.Count; i++)
            if (MahjongList[i].Type == type) return GetRandomMahjongId(MahjongList[i]);
        // A kind the level does not generate (a tile changed into another suit): draw from its table record.
        var table = TbMahjong ?? T.TbMahjong;
        foreach (var record in table.DataList)
            if (record.Type == type) return GetRandomMahjongId(record);
        Toast.Warning("DataMgr.GetRandomMahjongId: no tile kind " + type);
        return 1;
    }

    public int GetFengMahjongRandomId() => GetRandomMahjongId(mahjongType.Feng);
    public int GetDragonMahjongRandomId() => GetRandomMahjongId(mahjongType.Dragon);
    public int GetJianMahjongRandomId() => GetRandomMahjongId(mahjongType.Jian);

    /// <summary>How many faces of each suit are in play at the current score.</summary>
    public int GetMahjongNum()
    {
        // Takes the first row whose Eliminate is at least the progress in percent, so the rows
        // must be in ascending order. A score of 300 out of 1000 is 30, which passes a row of 20
        // and stops at one of 50. Beyond the last row its TypeNum stays in force.
        float progress = Score / MaxScore * 100f;
        var list = T.TbMatch.DataList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Eliminate >= progress) return list[i].TypeNum;
        return list.Count > 0 ? list[^1].TypeNum : 9;
    }

    // ------------------------------------------------------------------ kind tests

    public bool IsNormalMahjong(int id) => TileIds.IsSuit(id);
    public bool IsSpecialMahjong(int id) => TileIds.IsSpecial(id);
    public bool IsFengMahjong(int id) => id >= TileIds.FengFirst && id <= TileIds.FengLast;
    public bool IsJianMahjong(int id) => id >= TileIds.JianFirst && id <= TileIds.JianLast;
    public bool IsDragonMahjong(int id) => TileIds.IsDragon(id);
    public bool IsBirdMahjong(int id) => id == TileIds.Bird;
    public bool IsHorseMahjong(int id) => id == TileIds.Horse;
    public bool IsCheepMahjong(int id) => id == TileIds.Sheep;

    public bool IsNormalMahjong(Mahjong tile) => IsNormalMahjong(tile.Id);
    public bool IsSpecialMahjong(Mahjong tile) => IsSpecialMahjong(tile.Id);
    public bool IsFengMahjong(Mahjong tile) => IsFengMahjong(tile.Id);
    public bool IsJianMahjong(Mahjong tile) => IsJianMahjong(tile.Id);
    public bool IsDragonMahjong(Mahjong tile) => IsDragonMahjong(tile.Id);
    public bool IsBirdMahjong(Mahjong tile) => IsBirdMahjong(tile.Id);
    public bool IsHorseMahjong(Mahjong tile) => IsHorseMahjong(tile.Id);
    public bool IsCheepMahjong(Mahjong tile) => IsCheepMahjong(tile.Id);
}
