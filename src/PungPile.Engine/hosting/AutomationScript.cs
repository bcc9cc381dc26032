/*
 * Parses a text script into a command list, then plays it back frame by frame as an engine system.
 * Parse checks the whole script up front and throws ScriptException with the line number, so a
 * malformed line stops it before any command runs. Tick resumes at the current command, runs on
 * through those that complete at once, and returns when one needs more frames. Taps and raw input
 * go to Input, while targets and screenshots are reached through static hooks. Run-time failures
 * end in Fail, which records the message and quits the application.
 */
using System.Globalization;
using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// Automation scripts: one command a line, '#' starts a comment. Commands: tap &lt;path&gt;, tap-world x y,
/// tap-tile id, wait seconds, wait-until &lt;path&gt; [seconds], screenshot file, dump file, log text, quit; and the raw
/// input of a recording: wait-frames n, pointer down|move|up x y, key down|up name, scroll dx dy.
/// Taps go through the real input path: the pointer is pressed over the target for a few frames, then released.
/// </summary>
public sealed class AutomationScript : IEngineSystem
{
    public enum Op { Tap, TapWorld, TapTile, Wait, WaitUntil, Screenshot, Dump, Log, Quit, WaitFrames, Pointer, Key, Scroll }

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

    AutomationScript(List<Command> commands) { m_Commands = commands; }

    public static AutomationScript Parse(string text)
    {
        var cmds = new List<Command>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so reported numbers match the script in an
            // editor.
            int n = i + 1;
            var line = lines[i];
            // The comment sign cuts the line wherever it stands, so no argument can contain it:
            // "log colour #ff0000" logs "colour".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            // Only a space ends the verb, not a tab. The verb is lowered, but the rest keeps its
            // case for paths, file names and keys.
            int sp = line.IndexOf(' ');
            var verb = (sp < 0 ? line : line[..sp]).ToLowerInvariant();
            var rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            switch (verb)
            {
                case "tap": Need(n, verb, rest); cmds.Add(new Command(n, Op.Tap, rest, 0, 0)); break;
                case "tap-world":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2 || !TryFloat(parts[0], out var x) || !TryFloat(parts[1], out var y))
                        throw new ScriptException(n, "tap-world needs two numbers: tap-world <x> <y>");
                    cmds.Add(new Command(n, Op.TapWorld, rest, x, y));
                    break;
                }
                case "tap-tile":
                    if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) throw new ScriptException(n, "tap-tile needs a tile id: tap-tile <id>");
                    cmds.Add(new Command(n, Op.TapTile, rest, id, 0));
                    break;
                case "wait":
                    // Zero is accepted and completes in the frame it is reached.
                    if (!TryFloat(rest, out var s) || s < 0) throw new ScriptException(n, "wait needs a number of seconds: wait <seconds>");
                    cmds.Add(new Command(n, Op.Wait, rest, s, 0));
                    break;
                case "wait-until":
                {
                    Need(n, verb, rest);
                    // The path ends at the first space here, whereas tap takes the whole rest of
                    // the line as its path.
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    float limit = DefaultWaitUntilLimit;
                    // With no second part the default limit stands; "wait-until Menu 5" replaces
                    // it with 5. A limit of zero or less is rejected.
                    if (parts.Length > 2 || (parts.Length == 2 && (!TryFloat(parts[1], out limit) || limit <= 0)))
                        throw new ScriptException(n, "wait-until takes a path and an optional limit in seconds: wait-until <path> [seconds]");
                    cmds.Add(new Command(n, Op.WaitUntil, parts[0], limit, 0));
                    break;
                }
                case "screenshot": Need(n, verb, rest); cmds.Add(new Command(n, Op.Screenshot, rest, 0, 0)); break;
                case "dump": Need(n, verb, rest); cmds.Add(new Command(n, Op.Dump, rest, 0, 0)); break;
                case "log": cmds.Add(new Command(n, Op.Log, rest, 0, 0)); break;
                case "quit":
                    if (rest.Length > 0) throw new ScriptException(n, "quit takes no argument");
                    cmds.Add(new Command(n, Op.Quit, "", 0, 0));
                    break;
                case "wait-frames":
                    // NumberStyles.None admits digits only, so a negative count, which would clash
                    // with the -1 marker in Tick, cannot get in.
                    if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                        throw new ScriptException(n, "wait-frames needs a whole number of frames: wait-frames <n>");
                    cmds.Add(new Command(n, Op.WaitFrames, rest, frames, 0));
                    break;
                case "pointer":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // The action word must be lower case, since only the verb was lowered. Tick
                    // relies on this check when it treats anything but down and move as up.
                    if (parts.Length != 3 || parts[0] is not ("down" or "move" or "up") || !TryFloat(parts[1], out var x) || !TryFloat(parts[2], out var y)
                        || !float.IsFinite(x) || !float.IsFinite(y))
                        throw new ScriptException(n, "pointer needs down, move or up and a screen position: pointer <down|move|up> <x> <y>");
                    cmds.Add(new Command(n, Op.Pointer, parts[0], x, y));
                    break;
                }
                case "key":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // Only the shape is checked; the key name is passed on to Input as written.
                    if (parts.Length != 2 || parts[0] is not ("down" or "up"))
                        throw new ScriptException(n, "key needs down or up and a key name: key <down|up> <name>");
                    cmds.Add(new Command(n, Op.Key, parts[1], parts[0] == "down" ? 1 : 0, 0));
                    break;
                }
                case "scroll":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2 || !TryFloat(parts[0], out var dx) || !TryFloat(parts[1], out var dy) || !float.IsFinite(dx) || !float.IsFinite(dy))
                        throw new ScriptException(n, "scroll needs two numbers of wheel notches: scroll <dx> <dy>");
                    cmds.Add(new Command(n, Op.Scroll, rest, dx, dy));
                    break;
                }
                default: throw new ScriptException(n, $"unknown command '{verb}'");
            }
        }
        return new AutomationScript(cmds);
    }

    static void Need(int n, string verb, string rest)
    {
        if (rest.Length == 0) throw new ScriptException(n, $"{verb} needs an argument");
    }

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
            // The index was left on the tap while the pointer was down and moves only now.
            // Returning gives the release a frame of its own before the next command.
            if (m_HoldLeft == 0) { Input.InjectRelease(); m_HoldLeft = -1; m_Index++; return; }
            m_HoldLeft--;
            return;
        }
        // Commands that complete at once share a frame, so a recording needs wait-frames between
        // inputs meant for different frames.
        while (m_Index < m_Commands.Count)
        {
            var c = m_Commands[m_Index];
            switch (c.Op)
            {
                case Op.Log: PungPile.Engine.Log.Info(c.Arg); m_Index++; continue;
                case Op.Quit: Finished = true; Application.Quit(0); return;
                case Op.Wait:
                    // The first visit only loads the time and leaves this frame's delta out. With
                    // frames of 0.25 s, "wait 0.5" reached in frame F goes on in F+2. The count
                    // uses scaled time, so it stands still while the time scale is 0.
                    if (m_WaitLeft <= 0 && !m_WaitUntilStarted) { m_WaitLeft = c.X; m_WaitUntilStarted = true; if (m_WaitLeft <= 0) { m_WaitUntilStarted = false; m_Index++; continue; } return; }
                    m_WaitLeft -= Time.DeltaTime;
                    // The small tolerance keeps a rounding remainder from costing one more frame.
                    if (m_WaitLeft <= 1e-5f) { m_WaitLeft = 0; m_WaitUntilStarted = false; m_Index++; continue; }
                    return;
                case Op.WaitUntil:
                {
                    if (!m_WaitUntilStarted) { m_WaitUntilStarted = true; m_WaitUntilLeft = c.X; }
                    // Resolved again each frame, so the object may be created while the script
                    // waits.
                    var so = PathResolver(c.Arg);
                    // Active is not enough: a view still opening lies under the input mask, and a tap now would be lost.
                    var cover = so != null && so.ActiveInHierarchy ? CoverOf(so) : null;
                    // Tested before the limit is reduced, so a target that becomes ready in the
                    // last frame still passes.
                    if (so != null && so.ActiveInHierarchy && cover == null) { m_WaitUntilStarted = false; m_Index++; continue; }
                    // Real (unscaled) time, so a paused game cannot make the wait hang.
                    m_WaitUntilLeft -= Time.UnscaledDeltaTime;
                    // Unlike wait, the first visit already takes this frame's delta off the limit.
                    if (m_WaitUntilLeft <= 0)
                    {
                        Fail(c, cover != null ? $"'{c.Arg}' was still covered by '{cover.Name}' after {c.X:0.##} s"
                            : $"'{c.Arg}' did not become active within {c.X:0.##} s", 1);
                        return;
                    }
                    return;
                }
                case Op.Tap:
                {
                    var so = PathResolver(c.Arg);
                    // A tap does not wait for its target to appear: a missing or inactive object
                    // fails at once with code 2. Scripts put a wait-until before it when the
                    // object comes later.
                    if (so == null || !so.ActiveInHierarchy) { Fail(c, $"no active object at '{c.Arg}'", 2); return; }
                    var r = ScreenGeometry.ScreenRectOf(so);
                    if (r == null) { Fail(c, $"'{c.Arg}' is not on the screen", 2); return; }
                    // A tap under the input mask would vanish: wait for the mask as wait-until does, within its limit.
                    var cover = ScreenGeometry.CoverOf(so, r.Value.Center);
                    if (cover != null)
                    {
                        // A tap command carries no limit of its own, so the default one is loaded
                        // here.
                        if (!m_WaitUntilStarted) { m_WaitUntilStarted = true; m_WaitUntilLeft = DefaultWaitUntilLimit; }
                        m_WaitUntilLeft -= Time.UnscaledDeltaTime;
                        if (m_WaitUntilLeft <= 0) Fail(c, $"'{c.Arg}' was still covered by '{cover.Name}' after {DefaultWaitUntilLimit:0.##} s", 1);
                        return;
                    }
                    // Clears the flag a covered tap may have set; otherwise a following wait-until
                    // would run on this tap's leftover limit.
                    m_WaitUntilStarted = false;
                    // The index stays on this command; the release branch at the top of Tick
                    // advances it.
                    Press(r.Value.Center);
                    return;
                }
                case Op.TapWorld:
                {
                    var cam = Camera.Main;
                    if (cam == null) { Fail(c, "no camera to map world coordinates", 1); return; }
                    // World taps lie on the plane z = 0. Neither this nor tap-tile looks for a
                    // cover first, as tap does.
                    Press(cam.WorldToScreenPoint(new Vector3(c.X, c.Y, 0)));
                    return;
                }
                case Op.TapTile:
                {
                    var so = TileResolver((int)c.X);
                    if (so == null) { Fail(c, $"no tile with id {(int)c.X} in the field", 2); return; }
                    var r = ScreenGeometry.ScreenRectOf(so);
                    if (r == null) { Fail(c, $"tile {(int)c.X} is not on the screen", 1); return; }
                    Press(r.Value.Center);
                    return;
                }
                case Op.WaitFrames:
                    // Counted in frames, not seconds: a recording replays on the very frames it was made on.
                    if (m_FramesLeft < 0) m_FramesLeft = (int)c.X;
                    else m_FramesLeft--;
                    // "wait-frames 2" reached in frame F loads 2 and returns, has 1 left in F+1,
                    // and reaches 0 in F+2, where the next command runs. A count of 0 passes
                    // straight through.
                    if (m_FramesLeft > 0) return;
                    m_FramesLeft = -1;
                    m_Index++;
                    continue;
                case Op.Pointer:
                {
                    var pos = new Vector2(c.X, c.Y);
                    switch (c.Arg)
                    {
                        case "down": Input.InjectPress(pos); break;
                        case "move": Input.InjectMove(pos); break;
                        // This is "up": the pointer moves first so that the release happens at the
                        // given position.
                        default: Input.InjectMove(pos); Input.InjectRelease(); break;
                    }
                    m_Index++;
                    continue;
                }
                case Op.Key:
                    // Removing before adding keeps a repeated "down" from listing the key twice,
                    // and an "up" for a key not held changes nothing.
                    m_KeysHeld.Remove(c.Arg);
                    if (c.X > 0) m_KeysHeld.Add(c.Arg);
                    Input.ReportKeys(m_KeysHeld);
                    m_Index++;
                    continue;
                case Op.Scroll:
                    Input.ReportScroll(new Vector2(c.X, c.Y));
                    m_Index++;
                    continue;
                case Op.Screenshot:
                    // Without a taker the step is skipped with a warning instead of failing, so
                    // the same script can run headless.
                    if (ScreenshotTaker == null) PungPile.Engine.Log.Warning($"script line {c.Line}: screenshot needs the window; skipped");
                    else ScreenshotTaker(c.Arg);
                    m_Index++;
                    continue;
                case Op.Dump:
                    try { SceneDump.Write(c.Arg); }
                    catch (Exception e) { Fail(c, $"dump failed: {e.Message}", 1); return; }
                    m_Index++;
                    continue;
            }
        }
        // Running off the end leaves ExitCode at 0 and, unlike quit, does not ask the application
        // to close.
        Finished = true;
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

    /// <summary>
    /// Starts the hold that the following Ticks count down and release; the calling command must
    /// return so that nothing else runs meanwhile.
    /// </summary>
    void Press(Vector2 screen)
    {
        Input.InjectPress(screen);
        m_HoldLeft = HoldFrames;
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
