/*
 * Records thirty frames of input driven through the static Input class, then replays the recorded
 * text as an automation script on a new HeadlessHost and compares what the frame loop saw in both
 * runs. Driver injects input at the end of chosen frames, the recorder writes it to text, and Seen
 * logs the state early in a frame, so a replay that slips by one frame gives a different log. A
 * second test checks that malformed recording lines fail to parse with the right line number and
 * message.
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
            // Sorted by ordinal value, so the log compares which keys are held and not the order
            // they are listed in.
            var keys = string.Join(",", Input.KeysHeld.OrderBy(k => k, StringComparer.Ordinal));
            var t = Input.TouchCount > 0 ? Input.GetTouch(0).Phase.ToString() : "-";
            // The frame number is part of the entry, so the right input on the wrong frame still
            // fails the comparison.
            Frames.Add($"{Time.FrameCount}:{t}:{Input.MousePosition.X},{Input.MousePosition.Y}:{keys}:{Input.ScrollDelta.Y}");
        }
        public void Reset() { }
    }

    // Feeds input on chosen frames the way automation and the bot do (at the end of a frame).
    sealed class Driver : IEngineSystem
    {
        public EnginePhase Phase => EnginePhase.EndOfFrame;
        public int Order => 0;
        readonly List<string> m_Keys = new();
        public void Tick()
        {
            // The three presses (frames 3, 10 and 20) cover a drag, a click together with a key
            // and a scroll, and a one-frame click. The fractional positions must come through the
            // text unchanged.
            switch (Time.FrameCount)
            {
                case 3: Input.InjectPress(new Vector2(10.5f, 20.25f)); break;
                case 4: Input.InjectMove(new Vector2(11f, 22f)); break;
                case 5: Input.InjectMove(new Vector2(30.125f, 40f)); break;
                case 8: Input.InjectRelease(); break;
                case 9: m_Keys.Add("F1"); Input.ReportKeys(m_Keys); break;
                case 10: Input.InjectPress(new Vector2(1, 2)); Input.ReportScroll(new Vector2(0, 2)); break;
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
        // Closed before the text is read, so the script is parsed from a finished recording.
        recorder.Close();
        var original = seen.Frames.ToList();
        // Guards against two logs that match only because no input arrived: the driver's three
        // presses must show as three Began frames.
        Assert.Equal(3, original.Count(f => f.Contains(":Began:")));

        var replayHost = new HeadlessHost();
        var replaySeen = new Seen();
        var script = AutomationScript.Parse(text.ToString());
        EngineSystems.Add(replaySeen);
        EngineSystems.Add(script);
        try
        {
            // The cap of 100 ends the loop if the script never asks to quit; the frame count below
            // shows that it quit at 30, the recorded length.
            for (int i = 0; i < 100 && !Application.QuitRequested; i++) replayHost.Tick();
        }
        finally { EngineSystems.Remove(replaySeen); EngineSystems.Remove(script); }

        Assert.Equal(original, replaySeen.Frames);
        Assert.Equal(30, Time.FrameCount);
    }

    [Theory]
    [InlineData("wait-frames -1", "wait-frames needs a whole number")]
    [InlineData("wait-frames 1.5", "wait-frames needs a whole number")]
    [InlineData("pointer press 1 2", "pointer needs down, move or up")]
    [InlineData("pointer down 1", "pointer needs down, move or up")]
    [InlineData("pointer move NaN 2", "pointer needs down, move or up")]
    [InlineData("key tap F1", "key needs down or up")]
    [InlineData("scroll 1", "scroll needs two numbers")]
    public void BadRecordingLinesAreRefused(string line, string message)
    {
        // The valid first line puts the bad one second, so the reported line number is checked to
        // count from 1.
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse("log x\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(message, e.Message);
    }
}
