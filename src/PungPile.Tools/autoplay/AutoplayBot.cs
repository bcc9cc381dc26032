using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>What the bot did, for the balance report and the soak test.</summary>
public sealed class AutoplayStats
{
    public int LevelsStarted, Wins, Losses, Revives, Declines, PropsUsed, CardsTaken, Taps;
}

/// <summary>
/// The autoplay bot: plays as a sensible player would, through the real input path (a press held for a few frames
/// over the target, then released, exactly as the mouse does). It answers whatever is on the screen, topmost first:
/// the tutorial's pointing hand, the result screen, the revive offer, prompts, the card selection, then the level
/// itself or the home screen's start button. Its choices use a random source of its own, seeded from --seed, so
/// the game's random sequence is the same with and without it and a recording of its input replays without it.
/// </summary>
public sealed partial class AutoplayBot : IEngineSystem
{
    public const int HoldFrames = 3;

    readonly Random m_Random;
    int m_Hold = -1;
    int m_Cooldown;
    int m_Idle;

    public AutoplayStats Stats { get; } = new();
    /// <summary>Leave the result screen for home (instead of continuing) every this many results; 0 never.</summary>
    public int HomeEvery { get; set; } = 5;
    /// <summary>Frames to wait after a tap on a tile, and after a tap on a button.</summary>
    public int TileDelay { get; set; } = 30;
    public int ButtonDelay { get; set; } = 24;
    /// <summary>Off: the bot watches but does not act (the monkey and tests take over the input).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Called when a level ends (true: won), before the bot answers the result screen.</summary>
    public event Action<bool>? LevelEnded;
    void RaiseLevelEnded(bool won) => LevelEnded?.Invoke(won);
    /// <summary>The last thing the bot decided, for the log of a stuck run.</summary>
    public string LastAction { get; private set; } = "";

    public EnginePhase Phase => EnginePhase.EndOfFrame;
    // Before automation scripts, so a script can still take a screenshot of what the bot just did.
    public int Order => 900;

    public AutoplayBot(int seed)
    {
        m_Random = new Random(seed);
        GameMgr.LevelBegun += OnLevelBegun;
    }

    /// <summary>Stops following levels (the bot is done).</summary>
    public void Detach() => GameMgr.LevelBegun -= OnLevelBegun;

    public void Reset() { m_Hold = -1; m_Cooldown = 0; }

    public void Tick()
    {
        if (m_Hold >= 0)
        {
            if (m_Hold == 0) { Input.InjectRelease(); m_Hold = -1; }
            else m_Hold--;
            return;
        }
        WatchLevel();
        if (!Enabled) return;
        if (m_Cooldown > 0) { m_Cooldown--; return; }
        var action = Decide();
        if (action is { } a)
        {
            m_Idle = 0;
            LastAction = a.What;
            Press(a.Screen);
            Stats.Taps++;
            m_Cooldown = a.Delay;
        }
        else m_Idle++;
    }

    /// <summary>The last target found covered (for the report of a stuck run).</summary>
    public static string LastCover { get; private set; } = "";

    /// <summary>What the screen shows, for the report of a stuck run.</summary>
    public string Describe() => $"last step {LastAction}; open: {string.Join(", ", UIMgr.GetShowList().Select(v => v.GetType().Name))}; last covered: {LastCover}";

    /// <summary>Frames in a row with nothing to do.</summary>
    public int IdleFrames => m_Idle;

    readonly record struct Act(Vector2 Screen, int Delay, string What);

    void Press(Vector2 screen)
    {
        Input.InjectPress(screen);
        m_Hold = HoldFrames;
    }

    /// <summary>On: the bot heads for the home screen (settings, leave, confirm; result screen home) and stays there.</summary>
    public bool GoHome { get; set; }

    /// <summary>The home screen is showing with nothing over it.</summary>
    public static bool AtHome()
    {
        if (Open("UIHome") == null) return false;
        foreach (var v in UIMgr.GetShowList())
            if (v.GetType().Name != "UIHome" && Blocks(v)) return false;
        return true;
    }

    // Tips and the broadcast banner float over a screen without taking its input.
    static readonly string[] s_Passive = { "UITip", "UIBroadcast" };

    /// <summary>An open view over the base screen that takes the input (a pop-up, not a passing tip).</summary>
    static bool Blocks(UIView v)
        => v.Root.IsAlive() && v.Root!.ActiveInHierarchy && v.Config.Layer > ViewLayer.Window && Array.IndexOf(s_Passive, v.GetType().Name) < 0;

    Act? Decide()
    {
        if (GoHome) return HomeRoute();
        return Guide() ?? Result() ?? Revive() ?? Prompt() ?? Cards() ?? Level() ?? Home();
    }

    Act? HomeRoute()
    {
        if (AtHome()) return null;
        // Whatever lies on top first: a confirmation over a result over a card selection, and so on.
        // The settings offer "home" only over a level; opened at home they are just closed.
        return Confirm() ?? Leave("UISet", "SafeArea/HomeBtn", "home: leave level") ?? Leave("UISet", "SafeArea/CloseBtn", "home: close settings")
            ?? Leave("UIFade", "SafeArea/Panel/BackBtn", "home: result back")
            ?? Leave("UIProps", "SafeArea/CloseBtn", "home: decline")
            ?? ClosePopups()
            ?? Leave("UIMain", "SafeArea/UP/SetBtn", "home: settings")
            ?? Guide();
    }

    static Act? Confirm()
    {
        var warn = Open("UIWarn");
        return warn == null ? null : Button(warn, "SafeArea/OKBtn", "home: confirm") ?? CloseButton(warn, "home: warn");
    }

    static Act? Leave(string view, string path, string what) => Button(Open(view), path, what);

    static Act? ClosePopups()
    {
        foreach (var v in UIMgr.GetShowList())
        {
            if (!Blocks(v)) continue;
            var name = v.GetType().Name;
            if (name is "UIFade" or "UIProps" or "UISet" or "UIWarn") continue;
            if (CloseButton(v, "home: " + name) is { } close) return close;
        }
        return null;
    }

    // ---- what is on the screen ----

    static UIView? Open(string viewClass)
    {
        foreach (var v in UIMgr.GetShowList())
            if (v.GetType().Name == viewClass && v.Root.IsAlive() && v.Root!.ActiveInHierarchy) return v;
        return null;
    }

    static SceneObject? Node(UIView? view, string path) => view?.Root?.Transform.Find(path)?.SceneObject;

    /// <summary>The centre of an object that can take a tap now: active, drawn at a size, interactable, on the screen.</summary>
    internal static Vector2? TapPoint(SceneObject? so, bool checkCover = true)
    {
        if (so == null || so.IsDestroyed || !so.ActiveInHierarchy) return null;
        var sel = so.GetComponent<Selectable>();
        if (sel != null && !sel.IsInteractable()) return null;
        var r = ScreenGeometry.ScreenRectOf(so);
        if (r == null || r.Value.Width < 2 || r.Value.Height < 2) return null;
        var c = r.Value.Center;
        if (c.X < 0 || c.Y < 0 || c.X > Screen.Width || c.Y > Screen.Height) return null;
        // Under the input mask or another view a tap would not reach it: wait, and say what covers it.
        var cover = checkCover ? ScreenGeometry.CoverOf(so, c) : null;
        if (cover != null) { LastCover = so.Name + " under " + cover.Name; return null; }
        return c;
    }

    static Act? Button(UIView? view, string path, string what, int delay = 24)
    {
        var p = TapPoint(Node(view, path));
        return p is { } v ? new Act(v, delay, what) : null;
    }

    // ---- rules, topmost screen first ----

    /// <summary>The tutorial: tap where its hand points (a tile, a button) or, for an overlay without a hand, on it.</summary>
    Act? Guide()
    {
        var root = UIMgr.UIRoot;
        if (root == null) return null;
        // The last hand in drawing order is the one on top.
        Vector2? point = null;
        // A hand takes no taps itself: what lies under it is what it points at.
        foreach (var hand in FindActive(root.Transform, "HandCell"))
            if (TapPoint(hand, checkCover: false) is { } p) point = p;
        if (point is { } at) return new Act(at, ButtonDelay, "guide hand");
        return GuideOverlay();
    }

    static IEnumerable<SceneObject> FindActive(Transform t, string name)
    {
        if (!t.SceneObject.ActiveInHierarchy) yield break;
        if (t.SceneObject.Name == name) yield return t.SceneObject;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var s in FindActive(t.GetChild(i), name)) yield return s;
    }

    Act? Result()
    {
        var fade = Open("UIFade");
        if (fade == null) return null;
        // After a loss a player takes a break at home; after wins, every few levels.
        bool lost = Node(fade, "SafeArea/Panel/Fail")?.ActiveInHierarchy == true;
        bool home = lost || (HomeEvery > 0 && (Stats.Wins + Stats.Losses) % HomeEvery == 0);
        // The buttons pop in one after the other once the score has counted up: wait for the one wanted.
        return home ? Button(fade, "SafeArea/Panel/BackBtn", "result: home") : Button(fade, "SafeArea/Panel/ContinueBtn", "result: continue");
    }

    Act? Prompt()
    {
        // Confirmations: yes. Everything that only informs: close it.
        var warn = Open("UIWarn");
        if (warn != null) return Button(warn, "SafeArea/OKBtn", "warn: ok") ?? Button(warn, "OKBtn", "warn: ok") ?? AnyButton(warn, "warn");
        foreach (var name in s_Informing)
        {
            var v = Open(name);
            if (v != null) return CloseButton(v, name) ?? AnyButton(v, name);
        }
        return null;
    }

    static readonly string[] s_Informing = { "UIWarnLevel", "UINew", "UILogin", "UIGift", "UICollect", "UISet", "UIPos", "UITask" };

    static Act? CloseButton(UIView v, string what)
    {
        foreach (var n in new[] { "CloseBtn", "BackBtn", "Btn", "OKBtn", "GetBtn" })
            foreach (var so in FindActive(v.Root!.Transform, n))
                if (TapPoint(so) is { } p) return new Act(p, 24, what + ": " + n);
        return null;
    }

    static Act? AnyButton(UIView v, string what)
    {
        foreach (var sel in v.Root!.GetComponentsInChildren<Selectable>())
            if (TapPoint(sel.SceneObject) is { } p) return new Act(p, 24, what + ": " + sel.SceneObject.Name);
        return null;
    }

    Act? Home()
    {
        var home = Open("UIHome");
        if (home == null) return null;
        return Button(home, "SafeArea/Down/StartBtn", "home: start", 60);
    }
}
