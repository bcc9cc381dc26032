using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// The moment of an elimination: the red "碰" starburst pops over the tray, sparks fly out of the three tiles
/// and the field gives a small punch. Lasts <see cref="Duration"/> and never holds play up. Driven by its own
/// clock in <see cref="Update"/> (no tweens, no random): a pooled cell that allocates nothing while it runs.
/// </summary>
public class PengEffect : UICell
{
    /// <summary>Seconds from the pop to the cell going back to the pool.</summary>
    public const float Duration = 0.45f;
    public const int SparkCount = 12;
    /// <summary>Canvas units between the three tiles the sparks come from.</summary>
    const float TileGap = 130f;
    const float SparkReach = 190f;

    Image? m_Burst;
    // The burst carries its word: 碰 in Chinese, PUNG! in English.
    Sprite? m_BurstZh, m_BurstEn;
    readonly Image?[] m_Sparks = new Image?[SparkCount];
    readonly Vector2[] m_Dirs = new Vector2[SparkCount];
    readonly Vector2[] m_Origins = new Vector2[SparkCount];
    float m_Start;
    bool m_Running;

    public Image? Burst => m_Burst;
    public bool Running => m_Running;
    public Image? Spark(int i) => m_Sparks[i];

    public override void Bind()
    {
        m_Burst = Find<Image>("Burst");
        m_BurstZh = m_Burst?.Sprite;
        m_BurstEn = LoadSprite("common", "peng_en");
        for (int i = 0; i < SparkCount; i++)
        {
            m_Sparks[i] = Find<Image>("Sparks/Spark_" + i);
            // Four sparks a tile, each tile's fan turned a little from its neighbour's: a fixed pattern.
            int tile = i / 4, k = i % 4;
            float a = (k * 90f + 45f + (tile - 1) * 25f) * MathF.PI / 180f;
            m_Dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (k % 2 == 0 ? SparkReach : SparkReach * 0.75f);
            m_Origins[i] = new Vector2((tile - 1) * TileGap, 0);
        }
    }

    public override void Commit()
    {
        m_Start = Time.TimeSinceStart;
        m_Running = true;
        if (m_Burst != null) m_Burst.Sprite = LanguageSetting.IsEnglish && m_BurstEn != null ? m_BurstEn : m_BurstZh;
        ScreenPunch.Kick();
        Apply(0f);
    }

    protected override void Update()
    {
        if (!m_Running) return;
        float t = Time.TimeSinceStart - m_Start;
        ScreenPunch.Apply();
        if (t >= Duration)
        {
            m_Running = false;
            UIMgr.CellMgr?.Release(this);
            return;
        }
        Apply(t);
    }

    void Apply(float t)
    {
        // The badge overshoots to 1.15 in 0.1 s, settles at 1, and fades over the last 0.15 s.
        float s = t < 0.1f ? 1.15f * EaseOut(t / 0.1f) : t < 0.18f ? 1.15f - 0.15f * ((t - 0.1f) / 0.08f) : 1f;
        float fade = t < Duration - 0.15f ? 1f : Math.Clamp((Duration - t) / 0.15f, 0f, 1f);
        if (m_Burst != null)
        {
            m_Burst.Transform.LocalScale = new Vector3(s, s, 1);
            m_Burst.Alpha = fade;
        }
        float p = Math.Clamp(t / (Duration * 0.9f), 0f, 1f);
        float reach = EaseOut(p);
        float sparkAlpha = p < 0.5f ? 1f : 1f - (p - 0.5f) / 0.5f;
        float sparkScale = 1f - 0.6f * p;
        for (int i = 0; i < SparkCount; i++)
        {
            var img = m_Sparks[i];
            if (img == null) continue;
            var pos = m_Origins[i] + m_Dirs[i] * reach;
            img.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
            img.Transform.LocalScale = new Vector3(sparkScale, sparkScale, 1);
            img.Alpha = sparkAlpha;
        }
    }

    static float EaseOut(float x) { float u = 1f - x; return 1f - u * u * u; }

    public override void Dispose()
    {
        m_Running = false;
        ScreenPunch.Apply();
    }
}
