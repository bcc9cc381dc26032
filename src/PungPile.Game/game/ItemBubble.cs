/*
 * Moves one item card around a canvas centred on zero and applies the card's effect when it is
 * tapped. SetItem loads the card, Update drifts and bounces it each frame, and OnBtnClick acts on
 * the item's ID, then clears the bubble through OnDispose. Tile items go through Submit into the
 * tray or, if refused, the field. Setup must run before the image is used, so every entry that
 * needs it calls it first.
 */
using System.Numerics;
using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>The floating bubble of an item card: it drifts and bounces around the canvas until tapped.</summary>
public class ItemBubble : UICell
{
    /// <summary>
    /// Canvas units per second on each axis: the direction is (±1, ±1), not unit length, so the
    /// diagonal speed is about 212.
    /// </summary>
    public const float Speed = 150f;
    public const float BounceInterval = 0.2f;
    const float HalfWidth = 540f;
    const float HalfHeight = 960f;

    public cfg.item.Item? Item;
    Image? m_Image;
    Vector2 m_Dir = Vector2.One;
    bool m_IsBounce;
    float m_BounceTime;
    bool m_Stop;
    bool m_Setup;

    public bool IsStopped => m_Stop;
    public Vector2 Direction => m_Dir;

    protected override void Awake() => Setup();

    public override void Initialize() => Setup();

    void Setup()
    {
        // Several callers reach this in no fixed order; the flag keeps the tap listener from being
        // added twice.
        if (m_Setup) return;
        m_Setup = true;
        m_Image = Find<Image>("Item");
        var btn = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        btn.AddListener(OnBtnClick);
    }

    public void SetItem(cfg.item.Item item)
    {
        Setup();
        Item = item;
        if (m_Image != null)
        {
            m_Image.Sprite = LoadSprite("card", item.Icon);
            m_Image.SetNativeSize();
            m_Image.SceneObject.SetActive(true);
        }
        m_Dir = Vector2.One;
    }

    protected override void Update()
    {
        if (m_Stop) return;
        var rt = RT;
        if (rt == null) return;
        float dt = Time.DeltaTime;
        rt.AnchoredPosition += m_Dir * Speed * dt;

        // Edge tests pause after a bounce while the bubble travels about 30 units back per axis.
        // Tested at once, a bubble still past the edge would be reflected outward again.
        if (m_IsBounce)
        {
            m_BounceTime += dt;
            if (m_BounceTime < BounceInterval) return;
            m_IsBounce = false;
        }

        var size = rt.Rect;
        float h = size.Height, w = size.Width;
        var p = rt.AnchoredPosition;
        bool bounced = false;
        // The limits keep the whole card inside: with h = 200 the top limit is 960 - 100 = 860,
        // and beyond it (1, 1) becomes (1, -1). X is tested separately, so a corner flips both
        // axes.
        if (p.Y > HalfHeight - h / 2) { m_Dir = Vector2.Reflect(m_Dir, new Vector2(0, -1)); bounced = true; }
        else if (p.Y < h / 2 - HalfHeight) { m_Dir = Vector2.Reflect(m_Dir, new Vector2(0, 1)); bounced = true; }
        if (p.X > HalfWidth - w / 2) { m_Dir = Vector2.Reflect(m_Dir, new Vector2(-1, 0)); bounced = true; }
        else if (p.X < w / 2 - HalfWidth) { m_Dir = Vector2.Reflect(m_Dir, new Vector2(1, 0)); bounced = true; }
        if (bounced)
        {
            m_IsBounce = true;
            m_BounceTime = 0;
        }
    }

    public void OnBtnClick()
    {
        if (Item == null) return;
        // The tile appears in the field under the bubble.
        var pos = PositionConvert.UIPointToWorldPoint(Transform.Position);
        switch (Item.ID)
        {
            case ItemIds.Resuit: GameMgr.I.RefreshColorItem(); break;
            case ItemIds.Renumber: GameMgr.I.RefreshCountItem(); break;
            case ItemIds.PlusOne:
            case ItemIds.PlusTwo: Storey.I.Item = Item; break;
            case ItemIds.Sparrow: Submit(DataMgr.I.GetRandomMahjongId(mahjongType.Bird), pos); break;
            case ItemIds.Dragon: Submit(DataMgr.I.GetRandomMahjongId(mahjongType.Dragon), pos); break;
            case ItemIds.Joker: Submit(DataMgr.I.GetRandomMahjongId(mahjongType.Flower), pos); break;
            case ItemIds.Sheep: Submit(DataMgr.I.GetRandomMahjongId(mahjongType.Cheep), pos); break;
        }
        // Must follow the switch, because it sets Item to null.
        OnDispose();
        GuideEventDefine.OnChanged.Send(ItemType.GuideCard1, 0);
    }

    /// <summary>
    /// The item's tile, made under the bubble and sent to the tray. A full tray refuses it and it stays in the
    /// field: it drops in from the top, since under the bubble may be the tray or the buttons, below the ground.
    /// </summary>
    static void Submit(int id, Vector3 pos)
    {
        var tile = GameMgr.I.GenerateSubmit(id, pos);
        if (GameMgr.I.Contains(tile)) Storey.DropIntoField(tile, pos.X);
    }

    public void OnDispose()
    {
        Setup();
        Item = null;
        m_Image?.SceneObject.SetActive(false);
        m_Dir = Vector2.One;
        SceneObject.SetActive(false);
        // A stopped bubble must drift again on its next use.
        m_Stop = false;
    }

    /// <summary>
    /// Freezes drift and the bounce timer only; taps still work.
    /// </summary>
    public void Stop(bool isStop) => m_Stop = isStop;
}
