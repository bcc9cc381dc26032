using System.Collections;
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// All full screens and pop-ups: one instance per view class, created from its template on first use,
/// put on top of its layer canvas when shown, cached for its configured minutes after a close, and
/// updated every frame while open. Views are addressed by their class.
/// </summary>
public static class UIMgr
{
    public const string UIRootName = "UIRoot";
    public const string UpdateKey = "UIMgr";
    /// <summary>Local x of a closed view: parked beside the screen.</summary>
    public const float ParkedX = 3000f;
    const float ReferenceWidth = 1080f;
    const float ReferenceHeight = 1920f;

    static readonly (ViewLayer Layer, string Node)[] s_Layers =
    {
        (ViewLayer.Base, "BaseCanvas"),
        (ViewLayer.Window, "WindowCanvas"),
        (ViewLayer.Child, "ChildCanvas"),
        (ViewLayer.Pop, "PopCanvas"),
        (ViewLayer.Guide, "GuideCanvas"),
    };

    public static Camera? UICamera;
    public static Canvas? WinRootCanvas;
    public static CanvasScaler? CanvasScaler;
    public static UICellMgr? CellMgr;
    public static UIQueue? PopQueue;
    /// <summary>A view that covers the game is opening (the start-up hangs the tips' clearing here).</summary>
    public static Action? ScreenCovered;

    static SceneObject? m_UIRoot;
    static Transform? m_WinRoot;
    static SceneObject? m_Mask;
    static readonly Dictionary<ViewLayer, Canvas> m_UIParent = new();
    static readonly Dictionary<Type, UIView> m_AllView = new();
    static readonly Dictionary<Type, UIView> m_CacheViews = new();
    static readonly PopList<UIView> m_ShowList = new();
    static readonly List<Type> m_RemoveList = new();
    static float m_CacheTime;
    static readonly List<UIFadeEffect> m_EffectList = new();
    // The show list copied each frame, so views may open and close from their own update.
    static readonly List<UIView> m_UpdateList = new();
    static readonly Action<float> s_OnUpdate = OnUpdate;
    static Func<string, SceneObject?>? s_PreviousResolver;
    static readonly Func<string, SceneObject?> s_Resolver = ResolvePath;

    public static bool IsInitialize { get; private set; }

    public static SceneObject? UIRoot => m_UIRoot.IsAlive() ? m_UIRoot : null;
    public static Transform? WinRoot => m_WinRoot;
    public static SceneObject? Mask => m_Mask.IsAlive() ? m_Mask : null;
    public static IReadOnlyList<UIFadeEffect> EffectList => m_EffectList;

    public static void Initialize()
    {
        m_UIParent.Clear();
        m_AllView.Clear();
        m_CacheViews.Clear();
        m_ShowList.Clear();
        m_RemoveList.Clear();
        m_EffectList.Clear();
        m_CacheTime = 0f;
        Global.ScaleRatio = GetScaleRatio;
        CellMgr = new UICellMgr();
        PopQueue = new UIQueue();
        UniModule.StartCoroutine(FindUIRoot());
        FrameMgr.RegisterUpdate(UpdateKey, s_OnUpdate);
        InstallPathResolver();
        IsInitialize = true;
    }

    static IEnumerator FindUIRoot()
    {
        LookUpRoot();
        yield break;
    }

    static void LookUpRoot()
    {
        var root = SceneObject.Find(UIRootName);
        if (root == null)
        {
            var template = AssetStore.Load<SceneObject>(PathSetting.GetUIPrefab(UIRootName));
            if (template == null)
            {
                Log.Error("UIRoot template is missing: " + PathSetting.GetUIPrefab(UIRootName));
                return;
            }
            root = SceneObject.Instantiate(template);
            root.Name = UIRootName;
        }
        m_UIRoot = root;
        SceneObject.DontDestroyOnLoad(root);

        UICamera = root.Find<Camera>("UICamera");
        var canvasRoot = root.Find("CanvasRoot");
        if (canvasRoot == null)
        {
            Log.Error("未找到UIRoot下CanvasRoot节点！");
            return;
        }
        m_WinRoot = canvasRoot.Transform;
        WinRootCanvas = canvasRoot.GetComponent<Canvas>();
        CanvasScaler = canvasRoot.GetComponent<CanvasScaler>();

        m_Mask = canvasRoot.Find("Mask");
        if (m_Mask != null)
        {
            var maskCanvas = m_Mask.GetComponent<Canvas>();
            if (maskCanvas != null) maskCanvas.SortingLayerName = nameof(ViewLayer.Guide);
            m_Mask.SetActive(false);
        }
        m_MaskCount = 0;

        foreach (var (layer, node) in s_Layers)
        {
            var canvas = canvasRoot.Find<Canvas>(node);
            if (canvas == null) continue;
            m_UIParent[layer] = canvas;
            var name = layer.ToString();
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = name;
            if (!HasSortingLayer(name)) Toast.Error("Please add sorting layer:" + name);
        }
    }

    static bool HasSortingLayer(string name) => SortingLayers.IsDefined(name);

    // ---- show ----

    public static T? Show<T>(UIData? data = null) where T : UIView => Show(typeof(T), data) as T;

    public static UIView? Show(Type type, UIData? data)
    {
        if (type == null) return null;
        return GetFromCache(type, data) ?? CreateView(type, data);
    }

    static UIView? GetFromCache(Type type, UIData? data)
    {
        if (m_CacheViews.Remove(type, out var cached))
        {
            EnableView(cached, data);
            return cached;
        }
        if (m_AllView.TryGetValue(type, out var open))
        {
            // Already open: refresh only; no effect, layer and mask untouched.
            open.Enable(data);
            return open;
        }
        return null;
    }

    static UIView? NewView(Type type)
    {
        if (!typeof(UIView).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) return null;
        return Activator.CreateInstance(type) as UIView;
    }

    // Where views are looked up by name: the game's assembly, and the tools' once they add theirs (one-time wiring).
    static readonly List<System.Reflection.Assembly> s_ViewAssemblies = new() { typeof(UIView).Assembly };

    /// <summary>Lets <see cref="FindViewType"/> find the views of another assembly (the developer tools').</summary>
    public static void AddViewAssembly(System.Reflection.Assembly assembly)
    {
        if (!s_ViewAssemblies.Contains(assembly)) s_ViewAssemblies.Add(assembly);
    }

    static IEnumerable<Type> ViewTypes() =>
        s_ViewAssemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsAbstract && typeof(UIView).IsAssignableFrom(t));

    /// <summary>The view class of that name (for tools and developer flags), or null.</summary>
    public static Type? FindViewType(string name) =>
        string.IsNullOrEmpty(name) ? null : ViewTypes().FirstOrDefault(t => t.Name == name);

    /// <summary>The class names of every view, sorted (for messages that list them).</summary>
    public static IReadOnlyList<string> ViewTypeNames() => ViewTypes().Select(t => t.Name).Order(StringComparer.Ordinal).ToArray();

    public static string TemplateKey(UIView view) => PathSetting.UIPrefab + "/" + view.Config.Path;

    static UIView? CreateView(Type type, UIData? data)
    {
        var view = NewView(type);
        if (view == null) return null;
        var key = TemplateKey(view);
        var template = ResMgr.LoadAsset<SceneObject>(key);
        if (template == null)
        {
            Log.Error("View template is missing: " + key);
            ResMgr.ReleaseRes(key);
            return null;
        }
        var root = SceneObject.Instantiate(template);
        root.Name = type.Name;
        view.Init(root);
        EnableView(view, data);
        return view;
    }

    /// <summary>Like <see cref="Show{T}"/>, but the template comes through the loader's callback form.</summary>
    public static IEnumerator ShowAsync<T>(UIData? data = null) where T : UIView
    {
        var type = typeof(T);
        if (GetFromCache(type, data) != null) yield break;
        var view = NewView(type);
        if (view == null) yield break;
        var key = TemplateKey(view);
        bool done = false;
        ResMgr.LoadAssetAsync<SceneObject>(key, template =>
        {
            done = true;
            if (template == null)
            {
                Log.Error("View template is missing: " + key);
                ResMgr.ReleaseRes(key);
                return;
            }
            // The instance keeps the template's name here.
            var root = SceneObject.Instantiate(template);
            view.Init(root);
            EnableView(view, data);
        });
        while (!done) yield return null;
    }

    static void EnableView(UIView view, UIData? data)
    {
        if (view.CoversScreen) ScreenCovered?.Invoke();
        SetMask(true);
        CalViewLayer(view, true);
        view.Enable(data);
        var type = view.GetType();
        m_AllView.TryAdd(type, view);
        if (!m_ShowList.Contains(view)) m_ShowList.AddFirst(view);
        var effect = new UIFadeEffect();
        m_EffectList.Add(effect);
        effect.PlayEffect(view, view.Config.EffectMode, true, () =>
        {
            if (view.Root.IsAlive()) view.Root!.Transform.LocalScale = Vector3.One;
            view.Animation(true);
            m_EffectList.Remove(effect);
            SetMask(false);
        });
    }

    /// <summary>Puts the view on its layer canvas: on top when shown, parked at the back when closed.</summary>
    /// <summary>The root being placed (not yet in the view maps when it opens for the first time).</summary>
    static SceneObject? s_Placing;

    static void CalViewLayer(UIView view, bool enable)
    {
        var root = view.Root;
        if (!root.IsAlive()) return;
        var layer = view.Config.Layer;
        if (!m_UIParent.TryGetValue(layer, out var layerCanvas) || !layerCanvas.IsAlive())
        {
            Log.Error(string.Format("请先查找{0}对应的Canvas!", layer));
            root!.SetActive(false);
            return;
        }
        root!.SetActive(enable);
        root.ResetParent(layerCanvas.Transform);
        var t = root.Transform;
        if (enable)
        {
            t.LocalPosition = Vector3.Zero;
            t.SetAsLastSibling();
        }
        else
        {
            t.LocalPosition = new Vector3(ParkedX, 0f, 0f);
            t.SetAsFirstSibling();
        }
        var rt = root.RectTransform;
        if (rt == null)
        {
            Log.Error(view.Config.ViewName + " 界面根节点未添加Canvas，请检查！");
            return;
        }
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        s_Placing = root;
        SortLayer(layerCanvas);
        s_Placing = null;
    }

    /// <summary>Each view canvas of a layer draws 100 orders above the previous sibling.</summary>
    static void SortLayer(Canvas layerCanvas)
    {
        var parent = layerCanvas.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            // Only view roots: fly icons, hands and floating texts on the layer keep their own order.
            if (!IsViewRoot(child)) continue;
            var canvas = child.GetComponent<Canvas>();
            if (canvas == null) continue;
            canvas.OverrideSorting = layerCanvas.OverrideSorting;
            canvas.SortingLayerName = layerCanvas.SortingLayerName;
            canvas.SortingOrder = layerCanvas.SortingOrder + 100 * (i + 1);
        }
    }

    static bool IsViewRoot(SceneObject so)
    {
        foreach (var v in m_AllView.Values) if (v.Root == so) return true;
        foreach (var v in m_CacheViews.Values) if (v.Root == so) return true;
        return s_Placing == so;
    }

    // ---- lookup ----

    public static T? Get<T>() where T : UIView => Get(typeof(T)) as T;

    public static UIView? Get(Type type) => type != null && m_AllView.TryGetValue(type, out var v) ? v : null;

    public static bool IsOpen<T>() where T : UIView => Get<T>() != null;

    public static Dictionary<Type, UIView>.ValueCollection OpenViews => m_AllView.Values;

    // ---- close ----

    public static void Close<T>(Action? action = null) where T : UIView => Close(typeof(T), action);

    public static void Close(UIView view, Action? action = null)
    {
        if (view == null) return;
        Close(view.GetType(), action);
    }

    public static void Close(Type type, Action? action = null)
    {
        if (type == null) return;
        if (!m_AllView.TryGetValue(type, out var view))
        {
            Log.Warning(string.Format("显示列表中未找到类型 {0} 的界面！", type));
            return;
        }
        SetMask(true);
        for (int i = 0; i < view.BindList.Count; i++) Close(view.BindList[i], null);
        view.BindList.Clear();
        var effect = new UIFadeEffect();
        m_EffectList.Add(effect);
        effect.PlayEffect(view, view.Config.EffectMode, false, () =>
        {
            CalViewLayer(view, false);
            view.Animation(false);
            view.OnDisable();
            SetMask(false);
            m_AllView.Remove(type);
            m_CacheViews[type] = view;
            m_ShowList.Remove(view);
            action?.Invoke();
            PopQueue?.UpdateQueue(type);
            effect.Dispose();
            m_EffectList.Remove(effect);
        });
    }

    /// <summary>Destroys every open and cached view at once: no effects, no callbacks (every scene change).</summary>
    public static void ClearAllView()
    {
        ForgetEffects();
        foreach (var view in m_AllView.Values)
        {
            view.OnDisable();
            view.Destroy();
        }
        m_AllView.Clear();
        foreach (var view in m_CacheViews.Values) view.Destroy();
        m_CacheViews.Clear();
        m_ShowList.Clear();
    }

    /// <summary>Destroys the open and the cached instance of <typeparamref name="T"/>.</summary>
    public static void DestroyView<T>() where T : UIView
    {
        var type = typeof(T);
        if (m_AllView.Remove(type, out var open))
        {
            ForgetEffectsOf(open);
            m_ShowList.Remove(open);
            open.OnDisable();
            open.Destroy();
        }
        if (m_CacheViews.Remove(type, out var cached))
        {
            ForgetEffectsOf(cached);
            cached.Destroy();
        }
    }

    // A destroyed view's effect must not run its completion later. That completion would have hidden
    // the mask, so a forgotten effect hides it here instead of leaving input blocked for good.
    static void ForgetEffects()
    {
        int forgot = m_EffectList.Count;
        for (int i = 0; i < m_EffectList.Count; i++) m_EffectList[i].Dispose();
        m_EffectList.Clear();
        for (int i = 0; i < forgot; i++) SetMask(false);
    }

    static void ForgetEffectsOf(UIView view)
    {
        int forgot = 0;
        for (int i = m_EffectList.Count - 1; i >= 0; i--)
        {
            if (m_EffectList[i].View != view) continue;
            m_EffectList[i].Dispose();
            m_EffectList.RemoveAt(i);
            forgot++;
        }
        for (int i = 0; i < forgot; i++) SetMask(false);
    }

    /// <summary>Binds <typeparamref name="TChild"/> to the open <typeparamref name="TParent"/>: it closes first.</summary>
    public static void BindView<TChild, TParent>() where TChild : UIView where TParent : UIView
    {
        var parent = Get<TParent>();
        if (parent == null)
        {
            Toast.Info(string.Format("{0} is not open", typeof(TParent)));
            return;
        }
        parent.BindView<TChild>();
    }

    // ---- mask and layers ----

    static int m_MaskCount;

    /// <summary>Who holds the input blocker up: view effects and gameplay sequences each raise and lower their own share.</summary>
    public static int MaskCount => m_MaskCount;

    /// <summary>
    /// Raises or lowers one share of the full-screen input blocker; it shows while any share is up, so a view's
    /// effect ending does not let input through under a sequence that still runs.
    /// </summary>
    public static void SetMask(bool isActive)
    {
        if (isActive) m_MaskCount++;
        else if (m_MaskCount > 0) m_MaskCount--;
        if (m_Mask.IsAlive()) m_Mask!.SetActive(m_MaskCount > 0);
    }

    public static Transform? GetUIParent(ViewLayer layer)
        => m_UIParent.TryGetValue(layer, out var canvas) && canvas.IsAlive() ? canvas.Transform : null;

    public static PopList<UIView> GetShowList() => m_ShowList;

    public static Dictionary<Type, UIView> GetCacheViews() => m_CacheViews;

    // ---- ratios ----

    static Vector2 Reference
    {
        get
        {
            if (CanvasScaler.IsAlive())
            {
                var r = CanvasScaler!.ReferenceResolution;
                if (r.X > 0 && r.Y > 0) return r;
            }
            return new Vector2(ReferenceWidth, ReferenceHeight);
        }
    }

    /// <summary>The screen's aspect over the reference aspect: 1 on a 9:16 screen, more on a wider one.</summary>
    public static float GetScaleRatio()
    {
        var r = Reference;
        return ((float)Screen.Width / Screen.Height) / (r.X / r.Y);
    }

    public static float GetScaleRatioY()
    {
        var r = Reference;
        return ((float)Screen.Height / Screen.Width) / (r.Y / r.X);
    }

    public static float GetResolutionRatio()
    {
        var r = Reference;
        return r.X / r.Y;
    }

    // ---- per frame ----

    static int s_LanguageVersion;

    public static void OnUpdate(float deltaTime)
    {
        // The dispatcher's delta is scaled; views run on unscaled time.
        float dt = Time.UnscaledDeltaTime;
        CheckCache(dt);
        bool relabel = s_LanguageVersion != LanguageSetting.Version;
        s_LanguageVersion = LanguageSetting.Version;
        m_UpdateList.Clear();
        foreach (var view in m_ShowList) m_UpdateList.Add(view);
        for (int i = m_UpdateList.Count - 1; i >= 0; i--)
        {
            var view = m_UpdateList[i];
            if (!m_AllView.TryGetValue(view.GetType(), out var open) || open != view) continue;
            try
            {
                if (relabel) view.OnLanguageChanged();
                view.OnUpdate(dt);
            }
            catch (Exception e) { Log.Exception(e); }
        }
        m_UpdateList.Clear();
    }

    static void CheckCache(float dt)
    {
        m_CacheTime -= dt;
        if (m_CacheTime > 0f) return;
        m_CacheTime = 1f;
        m_RemoveList.Clear();
        float now = Time.TimeSinceStart;
        foreach (var pair in m_CacheViews)
        {
            var view = pair.Value;
            if (now - view.CreateTime < (int)view.Config.Cache * 60f) continue;
            m_RemoveList.Add(pair.Key);
            view.Destroy();
            ResMgr.ReleaseRes(TemplateKey(view));
        }
        for (int i = 0; i < m_RemoveList.Count; i++) m_CacheViews.Remove(m_RemoveList[i]);
        m_RemoveList.Clear();
    }

    /// <summary>Empties the manager and forgets the callbacks of all running effects.</summary>
    public static void OnDestroy()
    {
        ForgetEffects();
        m_AllView.Clear();
        m_CacheViews.Clear();
        m_ShowList.Clear();
        m_RemoveList.Clear();
        m_UIParent.Clear();
        m_UpdateList.Clear();
    }

    /// <summary>Forgets everything, the frame registration and the root too (a fresh process state).</summary>
    internal static void Shutdown()
    {
        OnDestroy();
        FrameMgr.UnregisterUpdate(UpdateKey);
        if (AutomationScript.PathResolver == s_Resolver && s_PreviousResolver != null) AutomationScript.PathResolver = s_PreviousResolver;
        s_PreviousResolver = null;
        m_UIRoot = null;
        m_WinRoot = null;
        m_Mask = null;
        m_MaskCount = 0;
        UICamera = null;
        WinRootCanvas = null;
        CanvasScaler = null;
        CellMgr = null;
        PopQueue = null;
        m_CacheTime = 0f;
        IsInitialize = false;
    }

    // ---- automation ----

    static void InstallPathResolver()
    {
        if (AutomationScript.PathResolver == s_Resolver) return;
        s_PreviousResolver = AutomationScript.PathResolver;
        AutomationScript.PathResolver = s_Resolver;
    }

    /// <summary>"UIHome/SafeArea/Down/StartBtn": the first name is an open view's class name; otherwise the
    /// resolver that was there before (root scene objects).</summary>
    public static SceneObject? ResolvePath(string path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            int slash = path.IndexOf('/');
            var first = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
            foreach (var pair in m_AllView)
            {
                if (!first.SequenceEqual(pair.Key.Name)) continue;
                var root = pair.Value.Root;
                if (!root.IsAlive()) break;
                if (slash < 0 || slash == path.Length - 1) return root;
                return root!.Transform.Find(path[(slash + 1)..])?.SceneObject;
            }
        }
        return s_PreviousResolver?.Invoke(path);
    }
}
