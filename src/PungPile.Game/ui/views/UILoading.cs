using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public enum UILoadingType
{
    /// <summary>A progress bar.</summary>
    Begin = 0,
    /// <summary>A spinner.</summary>
    Load = 1,
}

public class UILoadingData : UIData
{
    public UILoadingType State;
    /// <summary>Seconds the screen stays.</summary>
    public float Time;
}

/// <summary>A progress screen or a spinner that closes itself after its time, then runs the callback.</summary>
public class UILoading : UIView
{
    public const float Speed = 200f;
    public static string TextFormat => Captions.Loading.Text;

    float m_Timer;
    Image? m_Slider;
    Text? m_Text;
    SceneObject? m_Begin;
    SceneObject? m_Spin;
    SceneObject? m_Load;
    bool m_Closing;
    int m_ShownPercent = -1;

    public override void ConfigSelf() => Config = ViewConfig.Of<UILoading>(ViewLayer.Guide, CacheTime.ONCE, EffectMode.None);

    public static void Show(UILoadingType state, float time, Action? callback)
        => UIMgr.Show<UILoading>(new UILoadingData { State = state, Time = time, Callback = callback });

    /// <summary>Opens the spinner for one request; the returned token closes that request's spinner and no other.</summary>
    public static object ShowSpinner(float seconds)
    {
        var data = new UILoadingData { State = UILoadingType.Load, Time = seconds };
        UIMgr.Show<UILoading>(data);
        return data;
    }

    /// <summary>
    /// Closes the spinner <paramref name="token"/> opened, if it is still showing: one that closed itself, or was
    /// taken over by a later request, is left alone.
    /// </summary>
    public static void CloseSpinner(object? token)
    {
        var view = UIMgr.Get<UILoading>();
        if (token == null || view == null || view.m_Closing || !ReferenceEquals(view.UIData, token)) return;
        view.m_Closing = true;
        view.Close();
    }

    public override void Bind()
    {
        m_Slider = Find<Image>("SafeArea/Begin/Progress/Slider");
        m_Text = Find<Text>("SafeArea/Begin/Progress/Text");
        m_Begin = Find("SafeArea/Begin");
        m_Spin = Find("SafeArea/Load/Spin");
        m_Load = Find("SafeArea/Load");
    }

    UILoadingData Data => UIData as UILoadingData ?? s_None;
    static readonly UILoadingData s_None = new() { State = UILoadingType.Load, Time = 10f };

    public override void Commit()
    {
        m_Timer = 0f;
        m_Closing = false;
        m_ShownPercent = -1;
        var data = Data;
        m_Begin?.SetActive(data.State == UILoadingType.Begin);
        m_Load?.SetActive(data.State == UILoadingType.Load);
        if (data.State == UILoadingType.Begin) ShowProgress(0f);
    }

    void ShowProgress(float p)
    {
        if (m_Slider != null) m_Slider.FillAmount = p;
        // The label changes once per whole percent; building it every frame would allocate every frame.
        // Rounded as the percent format rounds, or the label lags.
        int percent = ViewText.WholePercent(p);
        if (percent == m_ShownPercent || m_Text == null) return;
        m_ShownPercent = percent;
        m_Text.Value = ViewText.Format(TextFormat, p);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (m_Closing) return;
        var data = Data;
        if (data.State == UILoadingType.Load)
        {
            if (m_Spin != null) m_Spin.Transform.LocalEulerZ -= Speed * deltaTime;
        }
        else
        {
            ShowProgress(m_Timer > data.Time ? 1f : data.Time <= 0f ? 1f : m_Timer / data.Time);
        }
        m_Timer += deltaTime;
        if (m_Timer > data.Time)
        {
            m_Timer = 0f;
            m_Closing = true;
            Close(data.Callback);
        }
    }
}
