using System.ComponentModel;
using PungPile.Engine;

namespace PungPile;

public enum DebugEntryKind { Button, Number }

/// <summary>
/// The game's entries of the debug-options panel. The level-state and ad-service effects are reached
/// through the hooks below, which the game sets when those services exist.
/// </summary>
public sealed class GameDebugOptions : INotifyPropertyChanged
{
    public delegate void PropertyChangedHandler(object sender, string propertyName);

    /// <summary>In-level coins: <c>DataMgr.I.AddCoin</c>.</summary>
    public static Action<int>? AddCoinHook { get; set; }
    /// <summary>The level's score to 90 % of its target: <c>DataMgr.I.SetScoreGM</c>.</summary>
    public static Action? SetScoreGMHook { get; set; }
    /// <summary>Score points: <c>DataMgr.I.AddScore</c>.</summary>
    public static Action<int>? AddScoreHook { get; set; }
    /// <summary>Toggles the ad service's debug mode (tests may replace it).</summary>
    public static Action? ToggleAdGMHook { get; set; } = ToggleAdGM;

    public static void ToggleAdGM() => Advertisement.IsGM = !Advertisement.IsGM;

    static GameDebugOptions? _current;

    public static GameDebugOptions? Current => _current;

    PropertyChangedHandler? m_PropertyChanged;
    PropertyChangedEventHandler? InterfacePropertyChangedEventHandler;

    /// <summary>Raised with the sender and the property name.</summary>
    public event PropertyChangedHandler? PropertyChanged
    {
        add => AtomicEvent.Add(ref m_PropertyChanged, value);
        remove => AtomicEvent.Remove(ref m_PropertyChanged, value);
    }

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => AtomicEvent.Add(ref InterfacePropertyChangedEventHandler, value);
        remove => AtomicEvent.Remove(ref InterfacePropertyChangedEventHandler, value);
    }

    /// <summary>The entries in panel order.</summary>
    public IReadOnlyList<DebugEntry> Entries { get; }

    public GameDebugOptions()
    {
        Entries = new[]
        {
            DebugEntry.Button(nameof(AddCoin), "Game", "添加100金币", AddCoin),
            DebugEntry.Button(nameof(AddSore), "Game", "设置分数为90%", AddSore),
            DebugEntry.Button(nameof(Add50Sore), "Game", "添加50分", Add50Sore),
            DebugEntry.Number(nameof(Level), "Game", "选择关卡", 0, () => LevelCount, () => Level, v => Level = v),
            DebugEntry.Button(nameof(Ad), "Game", "切换免广告", Ad),
            DebugEntry.Button(nameof(Delete), "Game", "删除所有存档(需要重新启动)", Delete),
            DebugEntry.Button(nameof(LogDisplay), "Tool", "打印分辨率", LogDisplay),
            DebugEntry.Button(nameof(SaveBugReport), "Tool", "保存问题报告", SaveBugReport),
        };
    }

    static int LevelCount => cfg.TableMgr.IsLoaded ? cfg.TableMgr.GetTables().TbLevel.DataList.Count : 1;

    /// <summary>Run once after the first scene has loaded: creates the single instance.</summary>
    public static GameDebugOptions OnStartup()
    {
        _current ??= new GameDebugOptions();
        return _current;
    }

    public void AddCoin() => Call(AddCoinHook, 100, nameof(AddCoin));

    public void AddSore() => Call(SetScoreGMHook, nameof(AddSore));

    public void Add50Sore() => Call(AddScoreHook, 50, nameof(Add50Sore));

    /// <summary>The player's level; written without further clamping.</summary>
    public int Level
    {
        get => PlayerModel.I.GetLevel();
        set
        {
            PlayerModel.I.SetLevel(value);
            OnPropertyChanged(nameof(Level));
        }
    }

    public void Ad() => Call(ToggleAdGMHook, nameof(Ad));

    /// <summary>Wipes every saved key and quits; the next start begins from nothing.</summary>
    public void Delete()
    {
        StorageMgr.DeleteAll();
        Application.Quit();
    }

    /// <summary>A bug report: the session's crash bundle without a crash (the program writes it at the end of the step).</summary>
    public static Action? SaveBugReportHook { get; set; }

    public void SaveBugReport() => Call(SaveBugReportHook, nameof(SaveBugReport));

    public void LogDisplay() => Log.Info(string.Format("当前屏幕分辨率: {0} x {1}", Screen.Width, Screen.Height));

    public void OnPropertyChanged(string propertyName)
    {
        m_PropertyChanged?.Invoke(this, propertyName);
        InterfacePropertyChangedEventHandler?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    static void Call(Action? hook, string entry)
    {
        if (hook != null) hook();
        else Toast.Warning("GameDebugOptions." + entry + ": not connected to the game yet");
    }

    static void Call(Action<int>? hook, int value, string entry)
    {
        if (hook != null) hook(value);
        else Toast.Warning("GameDebugOptions." + entry + ": not connected to the game yet");
    }

    internal static void Reset() => _current = null;
}
