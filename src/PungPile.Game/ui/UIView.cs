using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Base of every screen. Per instance the calls run: <see cref="ConfigSelf"/> (on first need), <see cref="UICore.Bind"/>,
/// <see cref="UICore.Initialize"/>, then per show <see cref="UICore.Commit"/>, the open effect and
/// <see cref="Animation"/>(true); per close the close effect, <see cref="Animation"/>(false) and
/// <see cref="UICore.OnDisable"/>; <see cref="UICore.OnDestroy"/> at the end.
/// </summary>
public abstract class UIView : UICore
{
    /// <summary>Views bound to this one: they are closed before it closes.</summary>
    public readonly List<Type> BindList = new();
    ViewConfig? m_Config;
    public Canvas? RootCanvas;
    public CanvasGroup? RootCanvasGroup;
    public GraphicRaycaster? GraphicRaycaster;

    /// <summary>The view's configuration, made by <see cref="ConfigSelf"/> the first time it is needed.</summary>
    public ViewConfig Config
    {
        get
        {
            if (m_Config == null)
            {
                ConfigSelf();
                if (m_Config == null)
                {
                    // A view that forgets its configuration still gets a usable one.
                    Log.Warning(GetType().Name + " did not fill its Config; using Base, ONCE, None");
                    m_Config = new ViewConfig(GetType().Name, ViewLayer.Base, CacheTime.ONCE, EffectMode.None);
                }
            }
            return m_Config;
        }
        set => m_Config = value;
    }

    public ViewConfig ViewConfig => Config;

    /// <summary>
    /// The view lies over the whole game (a dimmed panel of the Child or Pop layer): tips said before it opened
    /// are taken away with it. A notice that leaves the game in sight says no.
    /// </summary>
    public virtual bool CoversScreen => Config.Layer is ViewLayer.Child or ViewLayer.Pop;

    /// <summary>The "SafeArea" node below the root: what the pop and slide effects move.</summary>
    public RectTransform? SafeArea => Root.FindObject("SafeArea")?.RectTransform;

    public void Init(SceneObject root)
    {
        BindRoot(root);
        RootCanvas = root.GetComponent<Canvas>();
        RootCanvasGroup = root.GetComponent<CanvasGroup>();
        GraphicRaycaster = root.GetComponent<GraphicRaycaster>();
        Bind();
        Initialize();
    }

    public void BindView<T>() where T : UIView
    {
        if (!BindList.Contains(typeof(T))) BindList.Add(typeof(T));
    }

    /// <summary>Runs after the open effect (true) and after the close effect (false).</summary>
    public virtual void Animation(bool open) { }

    /// <summary>What Esc presses on this pop-up: the button that closes it (null: Esc has nothing to do here).</summary>
    public virtual Button? EscapeButton => null;

    /// <summary>What Enter and Space press on this pop-up: its main button, or null.</summary>
    public virtual Button? MainButton => null;

    /// <summary>Must fill <see cref="Config"/>.</summary>
    public abstract void ConfigSelf();

    /// <summary>Closes this view's class; <paramref name="callback"/> runs after the close effect.</summary>
    public void Close(Action? callback = null) => UIMgr.Close(GetType(), callback);
}
