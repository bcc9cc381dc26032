using PungPile.Engine;

namespace PungPile;

/// <summary>
/// Warns before the tray fills: while one slot is left (six tiles landed in seven slots) the tray's frame
/// pulses red, and the warning sound plays once each time the tray gets there.
/// </summary>
public sealed class TrayWarning : Behaviour
{
    public const string SoundName = "warn";
    /// <summary>Pulses a second.</summary>
    public const float PulseRate = 2.5f;
    static readonly Color s_Red = new(1f, 0.3f, 0.25f, 1f);

    Storey? m_Tray;
    SpriteRenderer? m_Frame;
    Color m_Base = Color.White;
    bool m_Warning;
    float m_Start;

    public bool Warning => m_Warning;

    protected override void Awake()
    {
        m_Tray = GetComponent<Storey>();
        m_Frame = GetComponent<SpriteRenderer>();
        if (m_Frame != null) m_Base = m_Frame.Color;
    }

    /// <summary>Landed tiles only: a tile on its way may still complete a group.</summary>
    static bool OneSlotLeft(Storey tray)
        => !GameMgr.I.GameOver && tray.SubmitList.Count - tray.FlyList.Count == tray.PosCount - 1;

    protected override void Update()
    {
        if (m_Tray == null) return;
        bool warn = OneSlotLeft(m_Tray);
        if (warn != m_Warning)
        {
            m_Warning = warn;
            m_Start = Time.TimeSinceStart;
            if (warn) AudioMgr.PlaySound(PathSetting.GetAudioPath(SoundName));
        }
        if (m_Frame == null) return;
        if (!m_Warning)
        {
            if (m_Frame.Color != m_Base) m_Frame.Color = m_Base;
            return;
        }
        float t = Time.TimeSinceStart - m_Start;
        // Starts at full red, so the first frame of the warning already shows it.
        float k = 0.5f + 0.5f * MathF.Cos(t * PulseRate * 2f * MathF.PI);
        m_Frame.Color = Color.Lerp(m_Base, s_Red, k);
    }

    protected override void OnDisable()
    {
        m_Warning = false;
        if (m_Frame != null) m_Frame.Color = m_Base;
    }
}
