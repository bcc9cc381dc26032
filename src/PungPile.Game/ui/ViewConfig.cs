namespace PungPile;

/// <summary>The canvas a view lives on; the value is the layer's base in the sorting scheme.</summary>
public enum ViewLayer
{
    Base = 0,
    Window = 1000,
    Child = 2000,
    Pop = 3000,
    Guide = 4000,
}

/// <summary>Minutes a closed view stays cached.</summary>
public enum CacheTime
{
    ONCE = 0,
    ONEM = 1,
    TENM = 10,
    MAX = 1000,
}

/// <summary>How a view opens and closes on screen.</summary>
public enum EffectMode
{
    None = 0,
    Alpha = 1,
    Pop = 2,
    PopAll = 3,
    DownToUp = 4,
    RightToLeft = 5,
    Custom = 6,
}

/// <summary>How one view is shown; each view makes its own in <see cref="UIView.ConfigSelf"/>.</summary>
public class ViewConfig
{
    /// <summary>The view's class name, for log lines.</summary>
    public string ViewName = string.Empty;
    /// <summary>Template key below the UI template folder: "View/" + class name + the template suffix.</summary>
    public string Path = string.Empty;
    public CacheTime Cache = CacheTime.ONCE;
    public ViewLayer Layer = ViewLayer.Base;
    public EffectMode EffectMode = EffectMode.None;

    public ViewConfig() { }

    public ViewConfig(string viewName, ViewLayer layer, CacheTime cache, EffectMode effectMode)
    {
        ViewName = viewName;
        Path = "View/" + viewName + PathSetting.PrefabSuffix;
        Layer = layer;
        Cache = cache;
        EffectMode = effectMode;
    }

    /// <summary>The usual configuration of view class <typeparamref name="T"/>.</summary>
    public static ViewConfig Of<T>(ViewLayer layer, CacheTime cache, EffectMode effectMode) where T : UIView
        => new(typeof(T).Name, layer, cache, effectMode);
}
