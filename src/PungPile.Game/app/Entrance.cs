using System.Collections;
using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The start-up component: brings every service up in a fixed order, drives the framework's per-frame
/// dispatch and owns the switch between the "Home" and "Game" scenes.
/// </summary>
public sealed class Entrance : Behaviour
{
    public enum State { Preload = 0, Load = 1, Home = 2, Game = 3, Close = 4 }

    public const string HomeScene = SceneEventDefine.HomeScene;
    public const string GameScene = SceneEventDefine.GameScene;

    readonly EventGroup m_EventGroup = new();
    Action? m_OnHome;
    Action? m_OnGame;

    /// <summary>The services in the order they were brought up (start-up checks and tools read it).</summary>
    public static IReadOnlyList<string> InitOrder => s_InitOrder;
    static readonly List<string> s_InitOrder = new();

    /// <summary>Runs after the "Home" scene has loaded (the field is stopped and the home screen shown there).</summary>
    public static event Action? HomeLoaded;
    /// <summary>Runs after the "Game" scene has loaded (the level is begun and the HUD shown there).</summary>
    public static event Action? GameLoaded;

    public static Entrance? Instance { get; private set; }

    /// <summary>Why start-up stopped (the tables could not be built), or null.</summary>
    public static Exception? StartupFailure { get; private set; }

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Log.Warning("A second start-up object was created and is ignored.");
            Enabled = false;
            return;
        }
        Instance = this;
        StartupFailure = null;
        Preload();
    }

    public void ChangeState(State state)
    {
        switch (state)
        {
            case State.Preload: Preload(); break;
            case State.Load: Load(); break;
            case State.Home: Home(); break;
            case State.Game: Game(); break;
        }
    }

    void Preload()
    {
        Time.TargetFrameRate = 60;
        SceneObject.DontDestroyOnLoad(SceneObject);
        Load();
    }

    void Load()
    {
        m_EventGroup.AddListener<SceneEventDefine.ChangeToScene>(ChangeToScene);
        s_InitOrder.Clear();
        try
        {
            // Damaged fonts and atlases stop the start naming the file (a font would crash the rasteriser).
            Step("Content", ContentCheck.Run);
            Step("UniModule", UniModule.Initialize);
            Step("ResMgr", ResMgr.Initialize);
            Step("UIMgr", UIMgr.Initialize);
            Step("AudioMgr", AudioMgr.Initialize);
            // Bamboo given from a screen flies from there (always a canvas transform) to the home counter.
            PlayerModel.PlayFlyBamboo ??= (from, _) => FlyMgr.I.PlayFlyBamboo(from, true);
            // The new-tile notice and the raised-target notice open from the level start.
            ScreenHooks.Install();
            DesktopKeys.Install();
            // The advert service sits below the screens: they show its tip and loading spinner.
            Advertisement.ShowTipHook ??= UITip.Show;
            Advertisement.ShowLoadingHook ??= UILoading.ShowSpinner;
            Advertisement.CloseLoadingHook ??= UILoading.CloseSpinner;
            Step("TimerMgr", StartTimers);
            Step("TableMgr", cfg.TableMgr.InitTables);
            Step("StorageProvider", StorageProvider.Initialize);
            Step("PointSend", PointSend.ToInit);
            Step("Advertisement", Advertisement.Initialize);
        }
        catch (cfg.TableLoadException e)
        {
            // Nothing can run without the tables: stop here and let the host show the fault.
            Stop(e);
            Toast.Error("配置表加载失败: " + e.Message);
            return;
        }
        catch (Exception e)
        {
            // Any other fault of the start (the save store, a model) stops it the same way.
            Stop(e);
            Toast.Error("启动失败: " + e.Message);
            Log.Exception(e);
            return;
        }
        Home();
    }

    /// <summary>A start that stopped half-way writes nothing: its first-start records would make the next start a returning player's.</summary>
    void Stop(Exception e)
    {
        StartupFailure = e;
        StorageMgr.StopWriting();
        Enabled = false;
    }

    // The login-day bookkeeping runs first, once, as part of the timers' start.
    static void StartTimers()
    {
        if (!TimerMgr.Initialized) TimeHelper.Initialize();
        TimerMgr.Initialize();
    }

    static void Step(string name, Action init)
    {
        init();
        s_InitOrder.Add(name);
    }

    public void Home() => SceneEventDefine.ChangeToScene.Send(HomeScene);

    void Game() => SceneEventDefine.ChangeToScene.Send(GameScene);

    public static void Close() { }

    void ChangeToScene(IEventMessage obj)
    {
        if (obj is not SceneEventDefine.ChangeToScene msg) return;
        // Every request clears the views, whatever the name.
        ClearViews?.Invoke();
        Action? done;
        if (string.Equals(msg.SceneName, HomeScene, StringComparison.Ordinal))
            done = m_OnHome ??= () =>
            {
                GameMgr.I.StopGame();
                UIMgr.Show<UIHome>();
                HomeLoaded?.Invoke();
            };
        else if (string.Equals(msg.SceneName, GameScene, StringComparison.Ordinal))
            done = m_OnGame ??= () =>
            {
                GameMgr.I.BeginGame();
                UIMgr.Show<UIMain>();
                GameLoaded?.Invoke();
            };
        else
            return;
        StartCoroutine(ChangeScene(msg.SceneName, done));
    }

    /// <summary>Closes every open view; the view manager installs itself here.</summary>
    public static Action? ClearViews = UIMgr.ClearAllView;

    public IEnumerator ChangeScene(string sceneName, Action? callback)
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        // A scene that did not load leaves the old one running: its completion must not run there.
        if (op == null) yield break;
        yield return op;
        if (op.Failed)
        {
            Toast.Error("场景加载失败: " + sceneName + " (" + op.Error + ")");
            yield break;
        }
        callback?.Invoke();
    }

    protected override void Update()
    {
        FrameMgr.Update(Time.DeltaTime);
        EventMgr.OnUpdate();
    }

    protected override void LateUpdate()
    {
        FrameMgr.LateUpdate(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        m_EventGroup.RemoveAllListener();
        if (Instance == this) Instance = null;
    }
}
