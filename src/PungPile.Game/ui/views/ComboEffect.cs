using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// "x2", "x3"... beside the score pop of an elimination, for as long as the combo window runs. One at a time:
/// the next elimination of the combo moves it to its own pop and raises the number.
/// </summary>
public class ComboEffect : UICell
{
    static readonly string[] s_Labels = new string[32];
    static ComboEffect? s_Shown;

    Text? m_Text;
    Text? m_Shadow;
    int m_Level;
    float m_Start;

    public Text? Label => m_Text;
    public static ComboEffect? Shown => s_Shown != null && s_Shown.SceneObject.ActiveSelf ? s_Shown : null;

    public override void Bind()
    {
        m_Text = Find<Text>("Text");
        m_Shadow = Find<Text>("Shadow");
    }

    /// <summary>Canvas units from the score pop's centre to this label's centre.</summary>
    public const float Beside = 170f;

    /// <summary>Shows combo <paramref name="level"/> beside the score pop at a canvas point.</summary>
    public static void Show(int level, Vector3 uiPos)
    {
        var cell = Shown;
        if (cell == null)
        {
            var mgr = UIMgr.CellMgr;
            if (mgr == null) return;
            cell = mgr.Get<ComboEffect>(nameof(ComboEffect), null, null);
            s_Shown = cell;
        }
        var t = cell.Transform;
        t.Position = uiPos;
        // To the right of the pop, or to its left where the right would leave the screen.
        float half = (t.Parent as RectTransform)?.Rect.Width * 0.5f ?? float.PositiveInfinity;
        var local = t.LocalPosition;
        float x = local.X + Beside + 100f <= half ? local.X + Beside : local.X - Beside;
        t.LocalPosition = new Vector3(x, local.Y, local.Z);
        cell.SetLevel(level);
    }

    void SetLevel(int level)
    {
        m_Level = level;
        m_Start = Time.TimeSinceStart;
        var label = LabelFor(level);
        if (m_Text != null) m_Text.Value = label;
        if (m_Shadow != null) m_Shadow.Value = label;
        Apply(0f);
    }

    public static string LabelFor(int level)
    {
        if ((uint)level >= s_Labels.Length) return "x" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s_Labels[level] ??= "x" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (m_Level == 0) return;
        if (DataMgr.I.ShownCombo != m_Level)
        {
            m_Level = 0;
            if (s_Shown == this) s_Shown = null;
            UIMgr.CellMgr?.Release(this);
            return;
        }
        Apply(Time.TimeSinceStart - m_Start);
    }

    // Pops in over 0.15 s with an overshoot, then breathes gently while the window runs.
    void Apply(float t)
    {
        float s = t < 0.15f ? 1.3f * (t / 0.15f) : t < 0.25f ? 1.3f - 0.3f * ((t - 0.15f) / 0.1f) : 1f + 0.05f * MathF.Sin((t - 0.25f) * 8f);
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    public override void Dispose()
    {
        m_Level = 0;
        if (s_Shown == this) s_Shown = null;
    }
}
