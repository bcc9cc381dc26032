using PungPile.Engine;

namespace PungPile.AdSim;

/// <summary>
/// A stand-in for an ad-mediation SDK: configuration, initialisation and start, an ad loader for rewarded and
/// full-screen videos, and adverts shown as a full-screen overlay. Every callback is delivered on the main
/// thread from the engine's frame. Tests set how loads turn out.
/// </summary>
public static class SimAdSdk
{
    sealed class Pending
    {
        public double Due;
        public Action Action = null!;
    }

    static readonly List<Pending> s_Queue = new();
    static readonly List<Pending> s_Running = new();
    static SimAdDriver? s_Driver;
    static double s_Now;

    public static AdSdkConfig? Config { get; private set; }
    public static bool IsInitialized { get; private set; }
    public static bool IsStarted { get; private set; }

    // ---- how the simulated network behaves (tests and the developer set these) ----

    public static SimLoadOutcome NextLoadOutcome { get; set; } = SimLoadOutcome.Loaded;
    /// <summary>Seconds from a load request to its first answer.</summary>
    public static float LoadDelay { get; set; } = 0.5f;
    /// <summary>Seconds from the first answer to the cache event.</summary>
    public static float CacheDelay { get; set; } = 0.1f;
    public static int ErrorCode { get; set; } = 20001;
    public static string ErrorMessage { get; set; } = "no ad to show";
    /// <summary>Length of a simulated video; its countdown runs in real time.</summary>
    public static float VideoSeconds { get; set; } = 5f;
    /// <summary>False makes the loader creation fail.</summary>
    public static bool LoaderAvailable { get; set; } = true;

    /// <summary>Load requests so far (rewarded, full-screen).</summary>
    public static int RewardedLoads { get; private set; }
    public static int FullScreenLoads { get; private set; }
    public static AdSlot? LastSlot { get; private set; }

    public static void SetConfig(AdSdkConfig config) => Config = config ?? throw new ArgumentNullException(nameof(config));

    public static void Init(AdSdkConfig config)
    {
        SetConfig(config);
        IsInitialized = true;
    }

    /// <summary>Starts the SDK; the callback hears (success, message) on the main thread.</summary>
    public static void Start(Action<bool, string>? callback)
    {
        bool ok = IsInitialized && Config != null && !string.IsNullOrEmpty(Config.AppId);
        IsStarted = ok;
        string message = ok ? "simulated ad network ready" : "not initialised or no app id";
        if (callback != null) Post(0, () => callback(ok, message));
    }

    /// <summary>The loader, or null before initialisation (or when told to fail).</summary>
    public static AdLoader? CreateAdLoader() => IsInitialized && LoaderAvailable ? new AdLoader() : null;

    /// <summary>The overlays on screen, oldest first.</summary>
    public static IReadOnlyList<SimAdOverlay> Showing => SimAdOverlay.OpenOverlays;

    internal static void CountLoad(AdSlot slot, bool rewarded)
    {
        LastSlot = slot;
        if (rewarded) RewardedLoads++;
        else FullScreenLoads++;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread, <paramref name="delay"/> real seconds from now.</summary>
    internal static void Post(float delay, Action action)
    {
        EnsureDriver();
        s_Queue.Add(new Pending { Due = s_Now + Math.Max(0f, delay), Action = action });
    }

    static void EnsureDriver()
    {
        if (s_Driver.IsAlive()) return;
        var go = new SceneObject("[SimAdSdk]");
        SceneObject.DontDestroyOnLoad(go);
        s_Driver = go.AddComponent<SimAdDriver>();
    }

    internal static void Pump(float unscaledDelta)
    {
        s_Now += unscaledDelta;
        s_Running.Clear();
        for (int i = 0; i < s_Queue.Count; i++)
            if (s_Queue[i].Due <= s_Now + 1e-6) s_Running.Add(s_Queue[i]);
        if (s_Running.Count == 0) return;
        for (int i = 0; i < s_Running.Count; i++) s_Queue.Remove(s_Running[i]);
        for (int i = 0; i < s_Running.Count; i++)
        {
            try { s_Running[i].Action(); }
            catch (Exception e) { Log.Exception(e); }
        }
        s_Running.Clear();
    }

    /// <summary>Back to a fresh, unconfigured SDK with the default behaviour.</summary>
    public static void Reset()
    {
        s_Queue.Clear();
        s_Running.Clear();
        if (s_Driver.IsAlive()) SceneObject.Destroy(s_Driver!.SceneObject);
        s_Driver = null;
        s_Now = 0;
        SimAdOverlay.CloseAll();
        Config = null;
        IsInitialized = IsStarted = false;
        NextLoadOutcome = SimLoadOutcome.Loaded;
        LoadDelay = 0.5f;
        CacheDelay = 0.1f;
        ErrorCode = 20001;
        ErrorMessage = "no ad to show";
        VideoSeconds = 5f;
        LoaderAvailable = true;
        RewardedLoads = FullScreenLoads = 0;
        LastSlot = null;
    }
}
