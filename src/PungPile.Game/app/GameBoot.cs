using PungPile.Engine;

namespace PungPile;

/// <summary>Creates the first scene of the process: one object carrying the start-up component.</summary>
public static class GameBoot
{
    public const string BootScene = "Boot";

    /// <summary>
    /// Forgets every process-wide service of the game, as a fresh process starts: views, timers, assets, sound,
    /// fly effects, adverts, the module driver, pools, the frame dispatcher and the event bus, the save models,
    /// their records and hooks, the debug options, the button records and every singleton (the level state among them). The engine's state is
    /// <see cref="EngineRuntime.Reset"/>'s: a host that starts over calls both (a new headless host resets the
    /// engine itself). A service with process-wide state adds its own reset here, so every test host gets it.
    /// </summary>
    public static void Reset()
    {
        UIMgr.Shutdown();
        TimerMgr.Uninitialize();
        ResMgr.Shutdown();
        AudioMgr.Shutdown();
        if (FlyMgr.IsCreated) FlyMgr.I.OnDestroy();
        Advertisement.Reset();
        UniModule.Destroy();
        InstantiateMgr.Dispose();
        if (PlayerModel.IsCreated) PlayerModel.I.Dispose();
        if (GameModel.IsCreated) GameModel.I.Dispose();
        if (CatModel.IsCreated) CatModel.I.Dispose();
        // The level state: its lose count would give a later start's level 30 s more.
        DataMgr.Forget();
        StorageMgr.Reset();
        TimeHelper.Reset();
        RecoverHelper.Reset();
        PlayerModel.ShowNewMahjongView = null;
        PlayerModel.PlayFlyBamboo = null;
        LevelViews.Install(null);
        ScreenPunch.Reset();
        FrameMgr.ResetAll();
        EventMgr.ClearAll();
        GameDebugOptions.Reset();
        Button_Extension.Reset();
        Button_Extension.ClickSound = Button_Extension.PlayClickSound;
        SafeAreaComponent.IsDesktopPlayer = true;
        Global.ScaleRatio = () => 1f;
        LanguageSetting.Reset();
        VoiceSet.Reset();
        // Last: the level state (DataMgr), the fly effects and the scene singletons start over as in a new process.
        Singletons.DropAll();
    }

    /// <summary>Loads the boot scene and starts the game on it (the developer tools add theirs in ToolsBoot).</summary>
    public static void Start()
    {
        SceneManager.Register(BootScene, _ => { });
        SceneManager.LoadScene(BootScene);
        GameDebugOptions.OnStartup();
        // The panel's level entries work on the level state, which lives above the panel's layer.
        GameDebugOptions.AddCoinHook = n => DataMgr.I.AddCoin(n);
        GameDebugOptions.SetScoreGMHook = () => DataMgr.I.SetScoreGM();
        GameDebugOptions.AddScoreHook = n => DataMgr.I.AddScore(n);
        // The automation's tap-tile finds its tile in the field.
        AutomationScript.TileResolver = id => GameMgr.Current?.FindMahjong(id)?.SceneObject;
        var go = new SceneObject("Entrance");
        go.AddComponent<Entrance>();
    }
}
