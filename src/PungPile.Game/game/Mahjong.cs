using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// One mahjong tile in the scene: falls and piles up in the field (dynamic body), flies into the tray
/// (static, no collider, drawn above the field), slides along it and plays its elimination before it goes
/// back to the pool. Made and released only through <see cref="GameFactory"/>.
/// </summary>
public sealed class Mahjong : CoreCell, IClickableObj, IHoverableObj, IDescribable
{
    public const float MoveDuration = 0.3f;
    public const Ease MoveEase = Ease.OutExpo;
    public const string Layer = "Base";
    public const string GuideLayer = "Guide";
    public const string PoolKey = "Mahjong";
    public const int FieldOrder = 1000, FieldFlagOrder = 1001, TrayOrder = 2000, TrayFlagOrder = 2001;
    /// <summary>Rounded corners in the tile's own units; the collider scales it with the tile (0.3 r in the world).</summary>
    public const float EdgeRadius = 0.3f;

    public MahjongFlag Flag;
    public bool IsPlateEffect;
    public BoxCollider2D? BoxCollider2D;
    public Rigidbody2D? Rigidbody2D;
    SpriteRenderer? m_Renderer;
    SpriteRenderer? m_Flag;
    Sequence? m_FlySequence;
    Sequence? m_MoveSequence;
    Sequence? m_RefreshSequence;
    Sequence? m_MatchSequence;
    Action? m_OnLanded;
    // Callbacks made once per tile: a method group or lambda on this would allocate at every tap.
    Action? m_RefreshVisualCall, m_FlyCompleteCall, m_MatchDoneCall;
    bool m_IsGuide;
    CoreCell? m_GuideHand;

    public int Id => IData?.ID ?? 0;
    public int Index => (IData as MahjongData)?.Index ?? -1;
    public MahjongData? Data => IData as MahjongData;
    public bool IsGuide => m_IsGuide;
    public SpriteRenderer? Visual => m_Renderer;
    public SpriteRenderer? FlagRenderer => m_Flag;
    /// <summary>The tile is on its way to a tray slot.</summary>
    public bool IsFlying => m_FlySequence != null && m_FlySequence.IsActive();
    public static Vector3 DefaultScale => new(Global.MahjongScale, Global.MahjongScale, Global.MahjongScale);

    public override void Initialize()
    {
        BoxCollider2D = GetComponent<BoxCollider2D>();
        Rigidbody2D = GetComponent<Rigidbody2D>();
        m_Renderer = Find<SpriteRenderer>("Visual");
        m_Flag = Find<SpriteRenderer>("Flag");
        if (m_Renderer != null) m_Renderer.SortingLayerName = Layer;
        if (m_Flag != null) m_Flag.SortingLayerName = Layer;
        if (BoxCollider2D != null) BoxCollider2D.EdgeRadius = EdgeRadius;
    }

    public override void Commit()
    {
        IsPlateEffect = false;
        // A pooled tile comes back whole: full size, face up straight, not guided.
        StopTweens();
        Transform.LocalScale = DefaultScale;
        if (m_Renderer != null)
        {
            m_Renderer.Transform.LocalScale = Vector3.One;
            m_Renderer.SortingLayerName = Layer;
        }
        ClearGuide();
        if (BoxCollider2D != null) BoxCollider2D.Enabled = true;
        if (Rigidbody2D != null)
        {
            Rigidbody2D.BodyType = RigidbodyType2D.Dynamic;
            Rigidbody2D.Velocity = Vector2.Zero;
            Rigidbody2D.AngularVelocity = 0;
            Rigidbody2D.WakeUp();
        }
        SetOrders(FieldOrder, FieldFlagOrder);
        Flag = MahjongFlag.None;
        RefreshFlag();
        RefreshVisual();
    }

    void SetOrders(int face, int flag)
    {
        if (m_Renderer != null) m_Renderer.SortingOrder = face;
        if (m_Flag != null) m_Flag.SortingOrder = flag;
    }

    public void RefreshFlag()
    {
        if (m_Flag != null) m_Flag.SceneObject.SetActive(Flag != MahjongFlag.None);
    }

    public void SetFlag(MahjongFlag flag)
    {
        Flag = flag;
        RefreshFlag();
    }

    public void RefreshVisual()
    {
        if (m_Renderer == null) return;
        m_Renderer.Sprite = LoadSprite("cell", TileSpriteName(Id));
    }

    static readonly Dictionary<int, string> s_SpriteNames = new();

    // Sprite names are cached per id so that rebinding a tile builds no string.
    static string TileSpriteName(int id)
    {
        if (!s_SpriteNames.TryGetValue(id, out var name))
        {
            name = string.Format("mahjong_{0}", id);
            s_SpriteNames[id] = name;
        }
        return name;
    }

    public void SetId(int id)
    {
        if (IData == null) IData = new MahjongData();
        IData.ID = id;
        RefreshVisual();
    }

    public void SetIndex(int index)
    {
        if (IData is MahjongData data) data.Index = index;
    }

    public void SetPlateDirty(bool dirty) => IsPlateEffect = dirty;

    /// <summary>Changes the id with a turn: the face shrinks, shows the new id, and grows back; higher tiles turn later.</summary>
    public void Refresh(int id)
    {
        if (IData == null) return;
        IData.ID = id;
        if (m_Renderer == null) { RefreshVisual(); return; }
        float delay = MathF.Max(0f, (Transform.Position.Y + 2f) * 0.05f);
        var face = m_Renderer.Transform;
        m_RefreshSequence?.Kill();
        var seq = Tweens.Sequence();
        seq.AppendInterval(delay);
        seq.Append(face.ScaleTo(0f, 0.2f));
        seq.AppendCallback(m_RefreshVisualCall ??= RefreshVisual);
        seq.AppendInterval(delay);
        seq.Append(face.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack));
        m_RefreshSequence = seq;
    }

    public void OnObjectClicked()
    {
        var storey = Storey.I;
        if (storey.IsWork) return;
        if (m_IsGuide) ReleaseHand();
        // During the tutorial only the guided tile can be taken, and only while one is on the field: a guided
        // tile lost to a quit or a refresh must not lock the player out.
        else if (!CatModel.I.IsGuideOver() && GameMgr.I.HasGuideMahjong()) return;
        ClearGuide();
        storey.Submit(this, true, true);
        AudioMgr.Vibrate(15);
    }

    /// <summary>How much larger a tile under a hovering mouse is drawn.</summary>
    public const float HoverLift = 1.08f;

    /// <summary>A tile that a tap would take lifts under the mouse; one in the tray or in flight does not.</summary>
    public void OnHover(bool over)
    {
        var game = GameMgr.Current;
        bool lift = over && game != null && game.Contains(this) && !IsFlying && !game.GameOver;
        SetLift(lift ? HoverLift : 1f);
    }

    void SetLift(float scale)
    {
        if (m_Renderer != null) m_Renderer.DrawScale = scale;
        if (m_Flag != null) m_Flag.DrawScale = scale;
    }

    /// <summary>Makes the tutorial's pointing hand at a UI point, under the guide layer (the tutorial installs it).</summary>
    public static Func<Vector3, CoreCell?>? MakeGuideHand;
    /// <summary>Gives a pointing hand back to its pool.</summary>
    public static Action<CoreCell>? ReleaseGuideHand;

    public void SetGuide()
    {
        if (m_Renderer != null) m_Renderer.SortingLayerName = GuideLayer;
        m_IsGuide = true;
        ReleaseHand();
        m_GuideHand = MakeGuideHand?.Invoke(PositionConvert.WorldPointToUIPoint(Transform.Position));
    }

    // The hand follows its tile while the pile settles.
    protected override void LateUpdate()
    {
        if (m_GuideHand == null) return;
        if (!m_GuideHand.IsAlive()) { m_GuideHand = null; return; }
        m_GuideHand.Transform.Position = PositionConvert.WorldPointToUIPoint(Transform.Position);
    }

    void ClearGuide()
    {
        ReleaseHand();
        m_IsGuide = false;
        if (m_Renderer != null) m_Renderer.SortingLayerName = Layer;
    }

    void ReleaseHand()
    {
        if (m_GuideHand != null)
        {
            if (m_GuideHand.IsAlive()) ReleaseGuideHand?.Invoke(m_GuideHand);
            m_GuideHand = null;
        }
    }

    /// <summary>The tile enters the tray: static, out of collisions and taps, drawn above the field.</summary>
    public void OnStorey()
    {
        // A tile taken again on its way back to the field (undo): that return must not end by making it a field tile.
        m_MoveSequence?.Kill(); m_MoveSequence = null;
        if (BoxCollider2D != null) BoxCollider2D.Enabled = false;
        if (Rigidbody2D != null)
        {
            Rigidbody2D.Velocity = Vector2.Zero;
            Rigidbody2D.AngularVelocity = 0;
            Rigidbody2D.BodyType = RigidbodyType2D.Static;
        }
        SetOrders(TrayOrder, TrayFlagOrder);
    }

    /// <summary>
    /// Flies to <paramref name="target"/>, turning straight and shrinking to the tray size. A tile re-aimed
    /// while flying keeps its one landing callback (<paramref name="callback"/> null keeps the pending one).
    /// </summary>
    public void Fly(Vector3 target, Action? callback)
    {
        if (callback == null && IsFlying) callback = m_OnLanded;
        m_FlySequence?.Kill();
        m_OnLanded = callback;
        var t = Transform;
        var seq = Tweens.Sequence();
        seq.Append(t.RotateTo(0f, MoveDuration).SetEase(MoveEase));
        seq.Join(t.ScaleTo(Global.MahjongSize, MoveDuration).SetEase(MoveEase));
        seq.Join(t.MoveTo(target, MoveDuration).SetEase(MoveEase));
        seq.OnComplete(m_FlyCompleteCall ??= OnFlyComplete);
        m_FlySequence = seq;
    }

    void OnFlyComplete()
    {
        var cb = m_OnLanded;
        m_OnLanded = null;
        m_FlySequence = null;
        cb?.Invoke();
    }

    /// <summary>Slides to <paramref name="target"/>; a new slide replaces one still under way.</summary>
    public void Move(Vector3 target, Action? callback)
    {
        m_MoveSequence?.Kill();
        var seq = Tweens.Sequence();
        seq.Append(Transform.MoveTo(target, MoveDuration).SetEase(MoveEase));
        if (callback != null) seq.AppendCallback(callback);
        m_MoveSequence = seq;
    }

    /// <summary>Shifts the slot by <paramref name="step"/> and slides there by that many steps of <paramref name="stepValue"/>.</summary>
    public void Move(bool right, int step, float stepValue, Action? callback)
    {
        int d = right ? step : -step;
        SetIndex(Index + d);
        var target = Transform.Position + new Vector3(d * stepValue, 0, 0);
        Move(target, callback);
    }

    /// <summary>The elimination of the i-th tile of a group: over the tray, then snapping together, then back to the pool.</summary>
    public void Match(int i, Vector3 target, Action? callback)
    {
        m_FlySequence?.Kill(); m_FlySequence = null; m_OnLanded = null;
        m_MoveSequence?.Kill(); m_MoveSequence = null;
        m_MatchSequence?.Kill();
        float r = Global.ScaleRatio();
        float u = r * 0.8f * 1.6f;
        int m = i < 2 ? i - 2 : i;
        var t = Transform;
        var seq = Tweens.Sequence();
        seq.Append(t.ScaleTo(r * 0.8f, 0.2f));
        seq.Join(t.MoveTo(new Vector3(target.X + u * m, target.Y, target.Z), 0.2f).SetEase(Ease.OutExpo));
        seq.Append(t.MoveXTo(target.X + u * m + (i < 2 ? u : -u), 0.4f).SetEase(Ease.InExpo));
        m_MatchCallback = callback;
        seq.OnComplete(m_MatchDoneCall ??= OnMatchDone);
        m_MatchSequence = seq;
    }

    void OnMatchDone()
    {
        m_MatchSequence = null;
        RunMatchCallback();
        Release();
    }

    Action? m_MatchCallback;

    void RunMatchCallback()
    {
        var callback = m_MatchCallback;
        m_MatchCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// An elimination cut short (the level ended): what its end would have done happens now, then back to the pool.
    /// </summary>
    public void CutMatch()
    {
        m_MatchSequence?.Kill(); m_MatchSequence = null;
        RunMatchCallback();
        Release();
    }

    /// <summary>Stops where it is: a flight never lands, a slide ends here.</summary>
    public void Halt()
    {
        m_FlySequence?.Kill(); m_FlySequence = null; m_OnLanded = null;
        m_MoveSequence?.Kill(); m_MoveSequence = null;
        Tweens.Kill(Transform);
    }

    /// <summary>Jumps to the end of a turn or slide under way (their callbacks run).</summary>
    public void FinishTweens()
    {
        m_RefreshSequence?.Complete();
        m_MoveSequence?.Complete();
    }

    void StopTweens()
    {
        m_FlySequence?.Kill(); m_FlySequence = null; m_OnLanded = null;
        m_MoveSequence?.Kill(); m_MoveSequence = null;
        m_RefreshSequence?.Kill(); m_RefreshSequence = null;
        m_MatchSequence?.Kill(); m_MatchSequence = null; m_MatchCallback = null;
        Tweens.Kill(Transform);
        if (m_Renderer != null) Tweens.Kill(m_Renderer.Transform);
    }

    /// <summary>Where the tile is: "field", "tray" (flying or landed), "eliminating" or "pool".</summary>
    public string Place
    {
        get
        {
            if (!SceneObject.ActiveSelf) return "pool";
            if (GameMgr.Current?.Contains(this) == true) return "field";
            var storey = Storey.I;
            if (storey.EliminateList.Contains(this)) return "eliminating";
            for (int i = 0; i < storey.SubmitList.Count; i++) if (storey.SubmitList[i] == this) return "tray";
            return "loose";
        }
    }

    public void Describe(IDictionary<string, object?> into)
    {
        into["tileId"] = Id;
        var place = Place;
        into["place"] = place;
        if (place == "tray" || place == "eliminating") into["slot"] = Index;
        if (Flag != MahjongFlag.None) into["flag"] = Flag.ToString();
        if (m_IsGuide) into["guide"] = true;
        var p = Transform.Position;
        into["x"] = MathF.Round(p.X, 3);
        into["y"] = MathF.Round(p.Y, 3);
    }

    /// <summary>Back to the pool; a tile already released (inactive) is left alone.</summary>
    public void Release()
    {
        if (!SceneObject.IsAlive() || !SceneObject.ActiveSelf) return;
        // A parked tile must not be dragged to a slot, shrunk or landed by a tween it had when it left.
        StopTweens();
        ClearGuide();
        SetLift(1f);
        GameFactory.Release(PoolKey, SceneObject);
    }
}
