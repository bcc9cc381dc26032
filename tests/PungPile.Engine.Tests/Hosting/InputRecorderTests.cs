/*
 * Checks that input recorded in one session can be replayed from its script frame for frame. In a
 * round trip an observer, a system that injects input at the end of chosen frames and an
 * InputRecorder are added to EngineSystems and a HeadlessHost is ticked; AutomationScript.Parse
 * then turns the recorded text into a system that drives a second run, whose observed frames are
 * compared with the first. Other tests cover the recorder's bounded memory and the refusal of
 * malformed lines. Input, Clock, Screen and EngineSystems are static, so added systems are removed
 * in finally blocks and the class joins the non-parallel collection.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Hosting;

[Collection("engine-static")]
public class InputRecorderTests
{
    // What the frame loop saw of the input, frame by frame.
    sealed class Seen : IEngineSystem
    {
        public readonly List<string> Frames = new();
        public EnginePhase Phase => EnginePhase.EarlyUpdate;
        public int Order => 0;
        public void Tick()
        {
            // Sorted by ordinal, so the order in which held keys are enumerated cannot make two
            // equal frames differ.
            var keys = string.Join(",", Input.KeysHeld.OrderBy(k => k, StringComparer.Ordinal));
            var t = Input.TouchCount > 0 ? Input.GetTouch(0).Phase.ToString() : "-";
            // The frame number is part of the entry, so the same input arriving one frame late
            // already makes the lists unequal.
            Frames.Add($"{Time.FrameCount}:{t}:{Input.MousePosition.X},{Input.MousePosition.Y}:{keys}:{Input.ScrollDelta.Y}");
        }
        public void Reset() { }
    }

    // Feeds input on chosen frames the way automation and the bot do (at the end of a frame).
    sealed class Driver : IEngineSystem
    {
        /// <summary>
        /// Seen reads in EarlyUpdate, so what is injected at the end of frame 3 first shows in its
        /// entry for frame 4.
        /// </summary>
        public EnginePhase Phase => EnginePhase.EndOfFrame;
        public int Order => 0;
        readonly List<string> m_Keys = new();
        public void Tick()
        {
            // Frames 10 and 11 each carry two kinds of input, which the replay must deliver
            // together. The fractions, such as 30.125, are exact in binary, so writing them as
            // text and reading them back can lose nothing.
            switch (Time.FrameCount)
            {
                case 3: Input.InjectPress(new Vector2(10.5f, 20.25f)); break;
                case 4: Input.InjectMove(new Vector2(11f, 22f)); break;
                case 5: Input.InjectMove(new Vector2(30.125f, 40f)); break;
                case 8: Input.InjectRelease(); break;
                case 9: m_Keys.Add("F1"); Input.ReportKeys(m_Keys); break;
                case 10: Input.InjectPress(new Vector2(1, 2)); Input.ReportScroll(new Vector2(0, 2)); break;
                // ReportKeys is given the whole set of held keys, not a change, so the emptied
                // list is what lets F1 go.
                case 11: Input.InjectRelease(); m_Keys.Clear(); Input.ReportKeys(m_Keys); break;
                case 20: Input.InjectPress(new Vector2(7, 7)); break;
                case 21: Input.InjectRelease(); break;
            }
        }
        public void Reset() { }
    }

    [Fact]
    public void ARecordingReplaysTheSameInputOnTheSameFrames()
    {
        var host = new HeadlessHost();
        var seen = new Seen();
        var text = new StringWriter();
        var recorder = new InputRecorder(text);
        var driver = new Driver();
        IEngineSystem[] systems = { seen, driver, recorder };
        foreach (var s in systems) EngineSystems.Add(s);
        try { host.RunFrames(30); }
        finally { foreach (var s in systems) EngineSystems.Remove(s); }
        recorder.Close();
        var original = seen.Frames.ToList();
        // The presses of frames 3, 10 and 20 must each have begun a touch; without this check, two
        // runs that saw no input at all would compare as equal.
        Assert.Equal(3, original.Count(f => f.Contains(":Began:")));

        var replayHost = new HeadlessHost();
        var replaySeen = new Seen();
        var script = AutomationScript.Parse(text.ToString());
        EngineSystems.Add(replaySeen);
        EngineSystems.Add(script);
        try
        {
            // The 100 is only a bound against a replay that does not end; the script is expected
            // to ask for the quit itself.
            for (int i = 0; i < 100 && !Application.QuitRequested; i++) replayHost.Tick();
        }
        finally { EngineSystems.Remove(replaySeen); EngineSystems.Remove(script); }

        Assert.Equal(original, replaySeen.Frames);
        // Stopping at 30 rather than 100 shows that the script also carries the length of the
        // recorded session, including the idle frames after the last release.
        Assert.Equal(30, Time.FrameCount);
        // The ring in memory writes the same script as the file written along the way.
        var ring = new StringWriter();
        recorder.WriteScript(ring);
        Assert.Equal(text.ToString(), ring.ToString());
    }

    // The screen, the wall clock and the pointer, frame by frame.
    sealed class SeenScreen : IEngineSystem
    {
        public readonly List<string> Frames = new();
        public EnginePhase Phase => EnginePhase.EarlyUpdate;
        public int Order => 0;
        /// <summary>
        /// The O format writes the clock to the tick, with its offset, so even a tiny drift between
        /// recording and replay shows up as a difference.
        /// </summary>
        public void Tick() => Frames.Add($"{Time.FrameCount}:{Screen.Width}x{Screen.Height}:{Clock.Now:O}:{Application.IsFocused}/{Application.IsPaused}:{Input.GetMouseButton(0)}@{Input.MousePosition.X},{Input.MousePosition.Y}");
        public void Reset() { }
    }

    // A window session: taps, a resize between steps, a stall the wall clock catches up with.
    sealed class WindowLike : IEngineSystem
    {
        public EnginePhase Phase => EnginePhase.EndOfFrame;
        public int Order => 0;
        public void Tick()
        {
            switch (Time.FrameCount)
            {
                case 3: Input.InjectPress(new Vector2(100, 200)); break;
                // The release comes before the resize and still belongs to the 540x960 screen; the
                // presses of frames 8 and 14 are made on the 600x800 one.
                case 5: Input.InjectRelease(); Screen.SetSize(600, 800); break;
                case 8: Input.InjectPress(new Vector2(300, 400)); break;
                case 10: Input.InjectRelease(); break;
                // Three hours is far beyond the one second allowed, so the clock jumps and the
                // recording gets its clock line.
                case 12: Clock.CatchUp(Clock.Now.AddHours(3), TimeSpan.FromSeconds(1)); break;
                case 14: Input.InjectPress(new Vector2(60, 80)); break;
                case 15: Input.InjectRelease(); break;
                case 16: Application.RaiseFocus(false); Application.RaisePause(true); break;
                case 18: Application.RaisePause(false); Application.RaiseFocus(true); break;
            }
        }
        public void Reset() { }
    }

    /// <summary>
    /// Runs the host with a fresh SeenScreen until the frame limit or a requested quit, whichever
    /// comes first, and returns what was seen. A recording run uses up its 20 frames; a replay gets
    /// 100 and matches the original only if its script quits after the same 20.
    /// </summary>
    static List<string> Run(HeadlessHost host, int maxFrames, params IEngineSystem[] systems)
    {
        var seen = new SeenScreen();
        EngineSystems.Add(seen);
        foreach (var s in systems) EngineSystems.Add(s);
        try { for (int i = 0; i < maxFrames && !Application.QuitRequested; i++) host.Tick(); }
        finally { EngineSystems.Remove(seen); foreach (var s in systems) EngineSystems.Remove(s); }
        return seen.Frames;
    }

    [Fact]
    public void ARecordingReplaysOnItsScreenAndClockOrScaledOntoAnother()
    {
        var recorder = new InputRecorder();
        var original = Run(new HeadlessHost(width: 540, height: 960), 20, new WindowLike(), recorder);
        recorder.Close();
        var text = new StringWriter();
        recorder.WriteScript(text);
        var lines = text.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("start screen 540 960", lines);
        Assert.Contains("screen 600 800", lines);
        // The prefix leaves out lines that begin with "start", so this counts just the jump made
        // in frame 12.
        Assert.Single(lines, l => l.StartsWith("clock ", StringComparison.Ordinal));
        Assert.Contains("focus off", lines);
        Assert.Contains("pause off", lines);

        // On the recorded screen and clock (as the program's hosts start a replay): the very same frames.
        var script = AutomationScript.Parse(text.ToString());
        var (w, h) = script.StartScreen!.Value;
        var host = new HeadlessHost(width: w, height: h);
        // Has to follow the host's construction, because a new HeadlessHost starts the clock at
        // the real time and would replace the recorded start.
        Clock.FollowGameTime(script.StartClock!.Value);
        Assert.Equal(original, Run(host, 100, script));

        // On a screen of its own the positions are scaled from the recorded screen to it.
        script = AutomationScript.Parse(text.ToString());
        // The mouse button is the value right before the '@', so ":True@" picks the frames where
        // it is held, whatever the focus and pause flags say. Distinct folds the frames of one
        // held press into a single position.
        var presses = Run(new HeadlessHost(width: 1080, height: 1920), 100, script)
            .Where(f => f.Contains(":True@")).Select(f => f[(f.IndexOf('@') + 1)..]).Distinct().ToList();
        // Each press is scaled from the recorded screen of its moment: 100,200 on 540x960 doubles
        // to 200,400, while 300,400 on 600x800 is half of each side and gives 540,960. The
        // recorded resize therefore changes the scale, not the size of the replaying screen.
        Assert.Equal(new[] { "200,400", "540,960", "108,192" }, presses);
    }

    [Fact]
    public void TheRingKeepsTheNewestInputsAndSaysItLostTheStart()
    {
        var recorder = new InputRecorder(capacity: 16);
        var host = new HeadlessHost();
        EngineSystems.Add(recorder);
        try
        {
            for (int i = 0; i < 40; i++)
            {
                Input.InjectPress(new Vector2(i, i));
                host.Tick();
                Input.InjectRelease();
                host.Tick();
            }
        }
        finally { EngineSystems.Remove(recorder); }
        Assert.Equal(80, recorder.Events);
        // 40 presses and 40 releases make 80 events; a ring of 16 keeps the last 16, the taps at
        // 32 to 39, and drops 64. Events goes on counting those that were dropped.
        Assert.Equal(64, recorder.Dropped);
        var text = new StringWriter();
        recorder.WriteScript(text);
        var lines = text.ToString().Split('\n', StringSplitOptions.TrimEntries);
        // The notice of the loss starts with '#', which the parser skips as a comment, so it does
        // not get in the way of reading the script.
        Assert.Contains(lines, l => l.Contains("the first 64 inputs") && l.StartsWith('#'));
        Assert.Equal(16, lines.Count(l => l.StartsWith("pointer ", StringComparison.Ordinal)));
        Assert.Equal("pointer up 39 39", lines.Last(l => l.StartsWith("pointer ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("wait-frames -1", "wait-frames needs a whole number")]
    [InlineData("wait-frames 1.5", "wait-frames needs a whole number")]
    [InlineData("pointer press 1 2", "pointer needs down, move or up")]
    [InlineData("pointer down 1", "pointer needs down, move or up")]
    [InlineData("pointer move NaN 2", "pointer needs down, move or up")]
    [InlineData("key tap F1", "key needs down or up")]
    [InlineData("scroll 1", "scroll needs two numbers")]
    [InlineData("start screen 540 960", "start lines come before every other command")]
    [InlineData("start size 540 960", "start needs the session's screen, clock or a setting")]
    [InlineData("focus maybe", "focus needs on or off")]
    [InlineData("screen 540", "screen needs a screen size in pixels")]
    [InlineData("screen 0 960", "screen needs a screen size in pixels")]
    [InlineData("clock yesterday", "clock needs a moment")]
    [InlineData("clock 2027-01-04 09:30", "clock needs a moment")]
    public void BadRecordingLinesAreRefused(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse("log x\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(message, e.Message);
    }
}
