using System.Globalization;
using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Automation scripts: one command a line, '#' starts a comment. Commands: tap &lt;path&gt;, tap-world x y,
/// tap-tile id, wait seconds, wait-until &lt;path&gt; [seconds], screenshot file, dump file, log text, quit; and the raw
/// input of a recording: wait-frames n, pointer down|move|up x y, key down|up name, scroll dx dy; and the session's
/// screen and wall clock: start screen w h, start clock moment (before anything else: the session as it began),
/// screen w h and clock moment (changes at their step). Pointer positions are pixels of the last screen named
/// (of the screen the script runs on where none is), scaled to the screen the script runs on.
/// Taps go through the real input path: the pointer is pressed over the target for a few frames, then released.
/// </summary>
public sealed class AutomationScript : IEngineSystem
{
    public enum Op { Tap, TapWorld, TapTile, Wait, WaitUntil, Screenshot, Dump, Log, Quit, WaitFrames, Pointer, Key, Scroll, Start, Screen, Clock, Focus, Pause }

    /// <summary>
    /// X and Y depend on the Op: X is a position, a wheel amount, seconds, a tile id, a frame
    /// count, or 1 for key down and 0 for key up. Line is the 1-based source line used in failure
    /// messages.
    /// </summary>
    public readonly record struct Command(int Line, Op Op, string Arg, float X, float Y);

    /// <summary>Resolves a path: the first name is an open view's class name or a root object's name.</summary>
    public static Func<string, SceneObject?> PathResolver { get; set; } = DefaultResolve;
    /// <summary>Finds a field tile by id (installed by the game).</summary>
    public static Func<int, SceneObject?> TileResolver { get; set; } = _ => null;
    /// <summary>Saves a screenshot (installed by the window host; headless hosts cannot).</summary>
    public static Action<string>? ScreenshotTaker { get; set; }

    /// <summary>The hooks back to their defaults (an engine reset: the game installs its own again when it starts).</summary>
    internal static void ResetHooks()
    {
        PathResolver = DefaultResolve;
        TileResolver = _ => null;
        ScreenshotTaker = null;
    }

    /// <summary>
    /// Loaded by Press. With 3, a press in frame F is counted down in F+1 to F+3 and released in
    /// F+4; the next command starts in F+5.
    /// </summary>
    public const int HoldFrames = 3;
    public const float DefaultWaitUntilLimit = 30f;

    readonly List<Command> m_Commands;
    /// <summary>
    /// The command in progress. It moves only when that command is complete, so a waiting command
    /// is entered again in the next frame.
    /// </summary>
    int m_Index;
    /// <summary>
    /// Scaled seconds left of a running wait command.
    /// </summary>
    float m_WaitLeft;
    /// <summary>
    /// -1 when no press is held; 0 means the release is due on the next tick.
    /// </summary>
    int m_HoldLeft = -1;
    float m_WaitUntilLeft;
    /// <summary>
    /// Shared by wait, wait-until and a tap waiting under a cover: true once the current command
    /// has loaded its time. It must be false again before the next command starts, or that one
    /// would skip loading its own.
    /// </summary>
    bool m_WaitUntilStarted;
    /// <summary>
    /// -1 when no wait-frames is running, which keeps "not started" apart from "zero left".
    /// </summary>
    int m_FramesLeft = -1;
    /// <summary>
    /// Names of the keys now down. Input gets the whole set after each change, so it has to persist
    /// between commands.
    /// </summary>
    readonly List<string> m_KeysHeld = new();

    public bool Finished { get; private set; }
    /// <summary>0 when the script ran to its end (or quit); 1 when a step failed at run time; 2 for a bad target.</summary>
    public int ExitCode { get; private set; }
    public string? FailureMessage { get; private set; }

    /// <summary>
    /// This phase comes after drawing and after the frame's Input.Sample, so commands see the
    /// finished frame.
    /// </summary>
    public EnginePhase Phase => EnginePhase.EndOfFrame;
    public int Order => 1000;

    AutomationScript(List<Command> commands)
    {
        m_Commands = commands;
        foreach (var c in commands)
        {
            if (c.Op != Op.Start) break;
            var words = Words(c.Arg);
            if (c.Arg == "screen") StartScreen = ((int)c.X, (int)c.Y);
            else if (words[0] == "clock") StartClock = ParseMoment(c.Line, words[1]);
            else StartSettings[words[0]] = words[1];
        }
        m_PointerScreen = StartScreen;
    }

    /// <summary>The recorded session's screen at its start (the headless host takes this size), or null.</summary>
    public (int Width, int Height)? StartScreen { get; }
    /// <summary>The recorded session's wall clock at its start (the host sets it before the game starts), or null.</summary>
    public DateTimeOffset? StartClock { get; }
    /// <summary>The recorded session's other settings (start &lt;name&gt; &lt;value&gt;), for the host.</summary>
    public Dictionary<string, string> StartSettings { get; } = new(StringComparer.Ordinal);

    // The screen the pointer positions were recorded on, or null: they are pixels of this one.
    (int Width, int Height)? m_PointerScreen;

    /// <summary>One command of the format: what its line reads into, and what it does when its turn comes.</summary>
    sealed record Verb(Op Op, Func<int, string, Command> Read, Func<AutomationScript, Command, Step> Run);

    /// <summary>What a command did this frame: finished (the next one runs in the same frame) or still going.</summary>
    enum Step { Next, Stay }

    static readonly Dictionary<string, Verb> s_Verbs = new(StringComparer.Ordinal)
    {
        ["tap"] = new(Op.Tap, (n, rest) => new(n, Op.Tap, Need(n, "tap", rest), 0, 0), (s, c) => s.RunTap(c)),
        ["tap-world"] = new(Op.TapWorld, ReadTapWorld, (s, c) => s.RunTapWorld(c)),
        ["tap-tile"] = new(Op.TapTile, ReadTapTile, (s, c) => s.RunTapTile(c)),
        ["wait"] = new(Op.Wait, ReadWait, (s, c) => s.RunWait(c)),
        ["wait-until"] = new(Op.WaitUntil, ReadWaitUntil, (s, c) => s.RunWaitUntil(c)),
        ["screenshot"] = new(Op.Screenshot, (n, rest) => new(n, Op.Screenshot, Need(n, "screenshot", rest), 0, 0), (s, c) => s.RunScreenshot(c)),
        ["dump"] = new(Op.Dump, (n, rest) => new(n, Op.Dump, Need(n, "dump", rest), 0, 0), (s, c) => s.RunDump(c)),
        ["log"] = new(Op.Log, (n, rest) => new(n, Op.Log, rest, 0, 0), (_, c) => { PungPile.Engine.Log.Info(c.Arg); return Step.Next; }),
        ["quit"] = new(Op.Quit, ReadQuit, (s, _) => s.RunQuit()),
        ["wait-frames"] = new(Op.WaitFrames, ReadWaitFrames, (s, c) => s.RunWaitFrames(c)),
        ["pointer"] = new(Op.Pointer, ReadPointer, (s, c) => s.RunPointer(c)),
        ["key"] = new(Op.Key, ReadKey, (s, c) => s.RunKey(c)),
        ["scroll"] = new(Op.Scroll, ReadScroll, (_, c) => { Input.ReportScroll(new Vector2(c.X, c.Y)); return Step.Next; }),
        // Applied by the host before the game starts; nothing to do when its turn comes.
        ["start"] = new(Op.Start, ReadStart, (_, _) => Step.Next),
        ["screen"] = new(Op.Screen, (n, rest) => ReadScreen(n, rest, Op.Screen, "screen <w> <h>"), (s, c) => s.RunScreen(c)),
        ["clock"] = new(Op.Clock, ReadClock, (_, c) => { Clock.FollowFrom(ParseMoment(c.Line, c.Arg)); return Step.Next; }),
        ["focus"] = new(Op.Focus, (n, rest) => ReadOnOff(n, rest, Op.Focus), (_, c) => { Application.RaiseFocus(c.X > 0); return Step.Next; }),
        ["pause"] = new(Op.Pause, (n, rest) => ReadOnOff(n, rest, Op.Pause), (_, c) => { Application.RaisePause(c.X > 0); return Step.Next; }),
    };

    /// <summary>Each command's run, by its op.</summary>
    static readonly Func<AutomationScript, Command, Step>[] s_RunOf = RunTable();

    static Func<AutomationScript, Command, Step>[] RunTable()
    {
        var table = new Func<AutomationScript, Command, Step>[Enum.GetValues<Op>().Length];
        foreach (var verb in s_Verbs.Values) table[(int)verb.Op] = verb.Run;
        return table;
    }

    public static AutomationScript Parse(string text)
    {
        var cmds = new List<Command>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int sp = line.IndexOf(' ');
            var verb = (sp < 0 ? line : line[..sp]).ToLowerInvariant();
            var rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            if (!s_Verbs.TryGetValue(verb, out var v)) throw new ScriptException(n, $"unknown command '{verb}'");
            var c = v.Read(n, rest);
            if (c.Op == Op.Start && cmds.Count > 0 && cmds[^1].Op != Op.Start)
                throw new ScriptException(n, "start lines come before every other command");
            cmds.Add(c);
        }
        return new AutomationScript(cmds);
    }

    // ---- reading each command's line ----

    static string[] Words(string rest) => rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static Command ReadTapWorld(int n, string rest)
    {
        var parts = Words(rest);
        if (parts.Length != 2 || !TryFloat(parts[0], out var x) || !TryFloat(parts[1], out var y))
            throw new ScriptException(n, "tap-world needs two numbers: tap-world <x> <y>");
        return new(n, Op.TapWorld, rest, x, y);
    }

    static Command ReadTapTile(int n, string rest)
    {
        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) throw new ScriptException(n, "tap-tile needs a tile id: tap-tile <id>");
        return new(n, Op.TapTile, rest, id, 0);
    }

    static Command ReadWait(int n, string rest)
    {
        if (!TryFloat(rest, out var s) || s < 0) throw new ScriptException(n, "wait needs a number of seconds: wait <seconds>");
        return new(n, Op.Wait, rest, s, 0);
    }

    static Command ReadWaitUntil(int n, string rest)
    {
        Need(n, "wait-until", rest);
        var parts = Words(rest);
        float limit = DefaultWaitUntilLimit;
        if (parts.Length > 2 || (parts.Length == 2 && (!TryFloat(parts[1], out limit) || limit <= 0)))
            throw new ScriptException(n, "wait-until takes a path and an optional limit in seconds: wait-until <path> [seconds]");
        return new(n, Op.WaitUntil, parts[0], limit, 0);
    }

    static Command ReadQuit(int n, string rest)
    {
        if (rest.Length > 0) throw new ScriptException(n, "quit takes no argument");
        return new(n, Op.Quit, "", 0, 0);
    }

    static Command ReadWaitFrames(int n, string rest)
    {
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
            throw new ScriptException(n, "wait-frames needs a whole number of frames: wait-frames <n>");
        return new(n, Op.WaitFrames, rest, frames, 0);
    }

    static Command ReadPointer(int n, string rest)
    {
        var parts = Words(rest);
        if (parts.Length != 3 || parts[0] is not ("down" or "move" or "up") || !TryFloat(parts[1], out var x) || !TryFloat(parts[2], out var y))
            throw new ScriptException(n, "pointer needs down, move or up and a screen position: pointer <down|move|up> <x> <y>");
        return new(n, Op.Pointer, parts[0], x, y);
    }

    static Command ReadKey(int n, string rest)
    {
        var parts = Words(rest);
        if (parts.Length != 2 || parts[0] is not ("down" or "up"))
            throw new ScriptException(n, "key needs down or up and a key name: key <down|up> <name>");
        return new(n, Op.Key, parts[1], parts[0] == "down" ? 1 : 0, 0);
    }

    static Command ReadScroll(int n, string rest)
    {
        var parts = Words(rest);
        if (parts.Length != 2 || !TryFloat(parts[0], out var dx) || !TryFloat(parts[1], out var dy))
            throw new ScriptException(n, "scroll needs two numbers of wheel notches: scroll <dx> <dy>");
        return new(n, Op.Scroll, rest, dx, dy);
    }

    static Command ReadScreen(int n, string rest, Op op, string usage)
    {
        var parts = Words(rest);
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 1 || h < 1 || w > 16384 || h > 16384)
            throw new ScriptException(n, $"{op.ToString().ToLowerInvariant()} needs a screen size in pixels: {usage}");
        return new(n, op, rest, w, h);
    }

    static Command ReadOnOff(int n, string rest, Op op)
    {
        var verb = op.ToString().ToLowerInvariant();
        if (rest is not ("on" or "off")) throw new ScriptException(n, $"{verb} needs on or off: {verb} <on|off>");
        return new(n, op, rest, rest == "on" ? 1 : 0, 0);
    }

    static Command ReadClock(int n, string rest)
    {
        ParseMoment(n, rest);
        return new(n, Op.Clock, rest, 0, 0);
    }

    static Command ReadStart(int n, string rest)
    {
        var parts = Words(rest);
        if (parts.Length > 0 && parts[0] == "screen")
        {
            var size = ReadScreen(n, string.Join(' ', parts.Skip(1)), Op.Start, "start screen <w> <h>");
            return new(n, Op.Start, "screen", size.X, size.Y);
        }
        if (parts.Length == 2 && parts[0] == "clock")
        {
            ParseMoment(n, parts[1]);
            return new(n, Op.Start, rest, 0, 0);
        }
        if (parts.Length == 2 && parts[0] != "screen") return new(n, Op.Start, rest, 0, 0);
        throw new ScriptException(n, "start needs the session's screen, clock or a setting: start screen <w> <h>, start clock <moment>, start <name> <value>");
    }

    /// <summary>A moment as recordings write it: ISO 8601 with its offset, to the tick ("O").</summary>
    static DateTimeOffset ParseMoment(int n, string text)
    {
        if (!DateTimeOffset.TryParseExact(text.Trim(), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment))
            throw new ScriptException(n, $"clock needs a moment like 2027-01-04T09:30:00.0000000+00:00, not '{text.Trim()}'");
        return moment;
    }

    public static string FormatMoment(DateTimeOffset moment) => moment.ToString("O", CultureInfo.InvariantCulture);

    static string Need(int n, string verb, string rest) =>
        rest.Length > 0 ? rest : throw new ScriptException(n, $"{verb} needs an argument");

    // Finite only: a wait of NaN or Infinity would never end, and a NaN limit never runs out.
    static bool TryFloat(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public IReadOnlyList<Command> Commands => m_Commands;

    public void Reset() { }

    /// <summary>
    /// Ends the script for good: Tick does nothing once Finished is set. Callers must return
    /// straight after it, because the current command is not advanced.
    /// </summary>
    void Fail(Command c, string message, int code)
    {
        FailureMessage = $"script line {c.Line}: {message}";
        PungPile.Engine.Log.Error(FailureMessage);
        ExitCode = code;
        Finished = true;
        Application.Quit(code);
    }

    /// <summary>Advances the script by one frame.</summary>
    public void Tick()
    {
        if (Finished) return;
        // A held press is released after a few frames; the next command waits for the release frame.
        if (m_HoldLeft >= 0)
        {
            if (m_HoldLeft == 0) { Input.InjectRelease(); m_HoldLeft = -1; m_Index++; return; }
            m_HoldLeft--;
            return;
        }
        while (m_Index < m_Commands.Count)
        {
            var c = m_Commands[m_Index];
            if (s_RunOf[(int)c.Op](this, c) == Step.Stay) return;
            m_Index++;
        }
        Finished = true;
    }

    // ---- running each command: Next when it is done, Stay to go on next frame ----

    Step RunQuit()
    {
        Finished = true;
        Application.Quit(0);
        return Step.Stay;
    }

    Step RunWait(Command c)
    {
        if (m_WaitLeft <= 0 && !m_WaitUntilStarted)
        {
            m_WaitLeft = c.X;
            m_WaitUntilStarted = true;
            if (m_WaitLeft > 0) return Step.Stay;
            m_WaitUntilStarted = false;
            return Step.Next;
        }
        m_WaitLeft -= Time.DeltaTime;
        if (m_WaitLeft > 1e-5f) return Step.Stay;
        m_WaitLeft = 0;
        m_WaitUntilStarted = false;
        return Step.Next;
    }

    Step RunWaitUntil(Command c)
    {
        if (!m_WaitUntilStarted) { m_WaitUntilStarted = true; m_WaitUntilLeft = c.X; }
        var so = PathResolver(c.Arg);
        // Active is not enough: a view still opening lies under the input mask, and a tap now would be lost.
        var cover = so != null && so.ActiveInHierarchy ? CoverOf(so) : null;
        if (so != null && so.ActiveInHierarchy && cover == null) { m_WaitUntilStarted = false; return Step.Next; }
        // Real (unscaled) time, so a paused game cannot make the wait hang.
        m_WaitUntilLeft -= Time.UnscaledDeltaTime;
        if (m_WaitUntilLeft <= 0)
            Fail(c, cover != null ? $"'{c.Arg}' was still covered by '{cover.Name}' after {c.X:0.##} s"
                : $"'{c.Arg}' did not become active within {c.X:0.##} s", 1);
        return Step.Stay;
    }

    Step RunTap(Command c)
    {
        var so = PathResolver(c.Arg);
        if (so == null || !so.ActiveInHierarchy) { Fail(c, $"no active object at '{c.Arg}'", 2); return Step.Stay; }
        var r = ScreenGeometry.ScreenRectOf(so);
        if (r == null) { Fail(c, $"'{c.Arg}' is not on the screen", 2); return Step.Stay; }
        // A tap under the input mask would vanish: wait for the mask as wait-until does, within its limit.
        var cover = ScreenGeometry.CoverOf(so, r.Value.Center);
        if (cover != null)
        {
            if (!m_WaitUntilStarted) { m_WaitUntilStarted = true; m_WaitUntilLeft = DefaultWaitUntilLimit; }
            m_WaitUntilLeft -= Time.UnscaledDeltaTime;
            if (m_WaitUntilLeft <= 0) Fail(c, $"'{c.Arg}' was still covered by '{cover.Name}' after {DefaultWaitUntilLimit:0.##} s", 1);
            return Step.Stay;
        }
        m_WaitUntilStarted = false;
        return Press(r.Value.Center);
    }

    Step RunTapWorld(Command c)
    {
        var cam = Camera.Main;
        if (cam == null) { Fail(c, "no camera to map world coordinates", 1); return Step.Stay; }
        return Press(cam.WorldToScreenPoint(new Vector3(c.X, c.Y, 0)));
    }

    Step RunTapTile(Command c)
    {
        var so = TileResolver((int)c.X);
        if (so == null) { Fail(c, $"no tile with id {(int)c.X} in the field", 2); return Step.Stay; }
        var r = ScreenGeometry.ScreenRectOf(so);
        if (r == null) { Fail(c, $"tile {(int)c.X} is not on the screen", 1); return Step.Stay; }
        return Press(r.Value.Center);
    }

    Step RunWaitFrames(Command c)
    {
        // Counted in frames, not seconds: a recording replays on the very frames it was made on.
        if (m_FramesLeft < 0) m_FramesLeft = (int)c.X;
        else m_FramesLeft--;
        if (m_FramesLeft > 0) return Step.Stay;
        m_FramesLeft = -1;
        return Step.Next;
    }

    // The session's screen changed size here. A host that runs the recording on its screen follows (the game lays
    // out as it did: the same game); on any other screen the positions are scaled from it.
    Step RunScreen(Command c)
    {
        bool followed = m_PointerScreen is { } was && was.Width == Screen.Width && was.Height == Screen.Height;
        m_PointerScreen = ((int)c.X, (int)c.Y);
        if (followed) Screen.SetSize((int)c.X, (int)c.Y);
        return Step.Next;
    }

    Step RunPointer(Command c)
    {
        var pos = new Vector2(c.X, c.Y);
        if (m_PointerScreen is { } from && (from.Width != Screen.Width || from.Height != Screen.Height))
            pos = new Vector2(c.X * Screen.Width / from.Width, c.Y * Screen.Height / from.Height);
        switch (c.Arg)
        {
            case "down": Input.InjectPress(pos); break;
            case "move": Input.InjectMove(pos); break;
            default: Input.InjectMove(pos); Input.InjectRelease(); break;
        }
        return Step.Next;
    }

    Step RunKey(Command c)
    {
        m_KeysHeld.Remove(c.Arg);
        if (c.X > 0) m_KeysHeld.Add(c.Arg);
        Input.ReportKeys(m_KeysHeld);
        return Step.Next;
    }

    Step RunScreenshot(Command c)
    {
        if (ScreenshotTaker == null) PungPile.Engine.Log.Warning($"script line {c.Line}: screenshot needs the window; skipped");
        else ScreenshotTaker(c.Arg);
        return Step.Next;
    }

    Step RunDump(Command c)
    {
        try { SceneDump.Write(c.Arg); }
        catch (Exception e) { Fail(c, $"dump failed: {e.Message}", 1); return Step.Stay; }
        return Step.Next;
    }

    /// <summary>
    /// Looks for a cover at the centre of the object, the point a tap would press. Null also
    /// results when the object has no screen rectangle, so wait-until accepts such an object as
    /// soon as it is active.
    /// </summary>
    static SceneObject? CoverOf(SceneObject so)
    {
        var r = ScreenGeometry.ScreenRectOf(so);
        return r == null ? null : ScreenGeometry.CoverOf(so, r.Value.Center);
    }

    // The press is held for a few frames; the command is done on its release (see Tick).
    Step Press(Vector2 screen)
    {
        Input.InjectPress(screen);
        m_HoldLeft = HoldFrames;
        return Step.Stay;
    }

    /// <summary>
    /// Splits at the first slash: "Canvas/Menu/Play" looks for a root "Canvas", then "Menu/Play"
    /// below it. A scene that has the root but not the child is passed over, and the first full
    /// match in scene order wins.
    /// </summary>
    static SceneObject? DefaultResolve(string path)
    {
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var scene in SceneManager.GetLoadedScenes())
        {
            var root = scene.FindRoot(first);
            if (root == null) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }
}
