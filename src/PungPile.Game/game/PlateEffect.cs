using cfg;
using PungPile.Engine;

namespace PungPile;

/// <summary>The holder under one tray slot: the plate a card laid there and the bird nest with its tokens.</summary>
public class PlateEffect : UICell
{
    /// <summary>Bird tile-kind record: its <c>Num</c> is the tokens a nest holds.</summary>
    public const int BirdRecordId = DataMgr.BirdId;

    public cfg.plate.Plate? Plate;
    public int BirdCount;
    SpriteRenderer? m_PlateVisual;
    SceneObject? m_Neat;

    public void Setup()
    {
        m_PlateVisual = Find<SpriteRenderer>("Plate");
        m_Neat = Find("Neat");
        Plate = null;
        BirdCount = 0;
        if (m_PlateVisual != null) m_PlateVisual.SceneObject.SetActive(false);
        m_Neat?.SetActive(false);
    }

    public void SetPlate(cfg.plate.Plate plate)
    {
        Plate = plate;
        if (m_PlateVisual == null) return;
        m_PlateVisual.Sprite = LoadSprite("card", plate.Icon);
        m_PlateVisual.SceneObject.SetActive(true);
    }

    public void AddBird()
    {
        BirdCount += TableMgr.GetTables().TbMahjong.Get(BirdRecordId).Num;
        m_Neat?.SetActive(BirdCount > 0);
    }

    public void SubBird()
    {
        if (BirdCount <= 0) return;
        BirdCount--;
        if (BirdCount == 0) m_Neat?.SetActive(false);
    }
}
