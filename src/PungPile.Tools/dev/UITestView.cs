using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class UITestViewData : UIData
{
    /// <summary>Rows of the list.</summary>
    public int Count = 12;
    /// <summary>Fill of the bar, 0 to 1.</summary>
    public float Progress = 0.5f;
}

/// <summary>
/// A developer view that puts the framework's pieces on screen together: a nine-sliced panel, a filled bar,
/// rich text and a scrolled list. Opened with the desktop flag --view UITestView.
/// </summary>
public class UITestView : UIView
{
    Button? m_Btn;
    UIProgress? m_Progress;
    UIScrollVerticalView? m_List;
    Text? m_Title;

    public override void ConfigSelf() => Config = ViewConfig.Of<UITestView>(ViewLayer.Window, CacheTime.ONCE, EffectMode.Pop);

    public override void Bind()
    {
        m_Btn = Find<Button>("SafeArea/Btn");
        m_Progress = Find<UIProgress>("SafeArea/Panel/Progress");
        m_List = Find<UIScrollVerticalView>("SafeArea/Panel/List/Viewport/Content");
        m_Title = Find<Text>("SafeArea/Panel/Title");
        if (m_Btn != null) m_Btn.AddListener(() => Close());
    }

    public override void Commit()
    {
        var data = UIData as UITestViewData ?? new UITestViewData();
        m_Progress?.SetValue(data.Progress);
        m_List?.Generate<UITestCell>(data.Count, (i, cell) => cell.Enable(new UIData { ID = i + 1 }));
    }

    public Text? Title => m_Title;
    public UIScrollVerticalView? List => m_List;
    public UIProgress? Progress => m_Progress;
}

/// <summary>One row of the developer view's list.</summary>
public class UITestCell : UICell
{
    Text? m_Text;

    public override void Bind() => m_Text = Find<Text>("Text");

    public override void Commit()
    {
        if (m_Text != null && IData != null) m_Text.Value = string.Format("第 {0} 行  <color=#ffe066>Row {0}</color>", IData.ID);
    }
}
