using System.Globalization;
using System.Numerics;
using cfg;

namespace PungPile;

/// <summary>Scoring of tray tiles, bird nests and the floating texts over the field.</summary>
public partial class Storey
{
    public const int FengRecordId = DataMgr.FengId;
    public const int JianRecordId = DataMgr.JianId;
    public const int BirdRecordId = DataMgr.BirdId;
    public const int HorseRecordId = DataMgr.HorseId;
    public const int CheepRecordId = DataMgr.CheepId;

    static cfg.mahjong.Mahjong Kind(int recordId) => TableMgr.GetTables().TbMahjong.Get(recordId);

    /// <summary>The tile's own bonus: winds, honours and the horse flag.</summary>
    public float GetMahjongScore(Mahjong? t)
    {
        if (t == null) return 0;
        float score = 0;
        if (DataMgr.I.IsFengMahjong(t.Id)) score += Kind(FengRecordId).Addscore;
        if (DataMgr.I.IsJianMahjong(t.Id)) score += Kind(JianRecordId).Addscore;
        if (t.Flag == MahjongFlag.Horse) score += Kind(HorseRecordId).Addscore;
        return score;
    }

    /// <summary>What eliminating the tile scores on its slot, with the combo ratio.</summary>
    public float GetScore(Mahjong? t)
    {
        if (t == null) return 0;
        float baseScore = GetMahjongScore(t) + Global.EliminateScore + GetPlateNum(t.Index, plateType.Score) + GetBirdScore(t.Index);
        return Hundredths(baseScore * DataMgr.I.GetComboRatio());
    }

    /// <summary>
    /// To the hundredth the ratios are given in: in floats 25 x 1.2 is 30.000002, which the score would round up
    /// to 31 and the text would show as such.
    /// </summary>
    public static float Hundredths(float score) => MathF.Round(score * 100f) / 100f;

    public int GetCoin(Mahjong? t) => t == null ? 0 : GetPlateNum(t.Index, plateType.Coin) + GetBirdCoin(t.Index);

    public int GetPower(Mahjong? t) => t == null ? 0 : GetPlateNum(t.Index, plateType.Power);

    static bool InRow(PlateEffect?[]? row, int index) => row != null && index >= 0 && index < row.Length && row[index] != null;

    public void AddBird(int index)
    {
        if (InRow(m_Storey, index)) m_Storey[index]!.AddBird();
    }

    public void SubBird(int index)
    {
        if (InRow(m_Storey, index)) m_Storey[index]!.SubBird();
    }

    // A capture may place tiles on slot 8 or beyond: those slots have no holder and no nest.
    public int GetBirdScore(int index)
        => InRow(m_Storey, index) && m_Storey[index]!.BirdCount > 0 ? Kind(BirdRecordId).Addscore : 0;

    public int GetBirdCoin(int index)
        => InRow(m_Storey, index) && m_Storey[index]!.BirdCount > 0 ? Kind(BirdRecordId).Addcoin : 0;

    /// <summary>Pops "+score" over the field at a world position, rounded up as the HUD shows the score.</summary>
    public void AddScoreEffect(float score, Vector3 pos)
    {
        LevelViews.ShowFloatingText(string.Format(CultureInfo.InvariantCulture, "+{0}", MathF.Ceiling(score)), 0.8f, 0.4f, pos);
    }
}
