/*
 * Tests the scrolling message banner and the scale tweens by stepping game time and reading the
 * state between frames. Banner tests build a UIBroadcast under the pop-up canvas, give it
 * messages, and either sample Current on every frame or look at position and text at chosen
 * moments. The expected times follow from one message taking 3 s: 0.5 s in, 2 s at rest and 0.5 s
 * out. The tween tests need only a bare scene object and its local scale.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

[Collection("engine-static")]
public class BroadcastAndTweenTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    static UIBroadcast Banner()
    {
        var canvas = UIMgr.GetUIParent(ViewLayer.Pop)!;
        var go = new SceneObject("Banner", rect: true);
        go.Transform.SetParent(canvas, false);
        // The Text child is in place before UIBroadcast is added; tests later read the displayed
        // message from it.
        new SceneObject("Text", rect: true).Transform.SetParent(go.Transform, false);
        go.Find("Text")!.AddComponent<Text>();
        return go.AddComponent<UIBroadcast>();
    }

    [Fact]
    public void TwoLoopingMessagesPlayInTurnAndAgainAfterTheLoopPause()
    {
        var banner = Banner();
        banner.AddMessageList(new List<string> { "one", "two" });
        var seen = new List<(string, float)>();
        float t0 = Time.TimeSinceStart;
        // 14 s covers two rounds: "one" at 0 s, "two" at 3 s, then after the loop pause "one" at 9
        // s and "two" at 12 s.
        for (int f = 0; f < 60 * 14; f++)
        {
            var m = banner.Current;
            // Records a message only when it differs from the last one recorded, with its start
            // time. Null is skipped, so a pause adds no entry.
            if (m != null && (seen.Count == 0 || seen[^1].Item1 != m)) seen.Add((m, Time.TimeSinceStart - t0));
            m_Ui.Frames(1);
        }
        Assert.Equal(new[] { "one", "two", "one", "two" }, seen.Select(s => s.Item1).Take(4));
        // One message: 0.5 s in, 2 s stay, 0.5 s out; the replay waits 3 s more.
        Assert.InRange(seen[1].Item2 - seen[0].Item2, 2.9f, 3.1f);
        // 3 s for "two" itself plus the 3 s loop pause.
        Assert.InRange(seen[2].Item2 - seen[1].Item2, 5.9f, 6.1f);
    }

    [Fact]
    public void AMessageSlidesFromStartToRestToEnd()
    {
        var banner = Banner();
        var rt = (RectTransform)banner.Transform;
        banner.SetLoop(false);
        banner.AddMessage("hello");
        Assert.Equal("hello", banner.GetComponentInChildren<Text>()!.Value);
        m_Ui.Seconds(0.25f);
        Assert.InRange(rt.AnchoredPosition.X, 100f, 1100f); // on its way in
        // 1.25 s after the start, inside the rest that lasts from 0.5 s to 2.5 s.
        m_Ui.Seconds(1f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition); // resting
        // 3.25 s after the start, just past the end of the slide out at 3 s. Looping is off, so
        // the banner stays at its end position.
        m_Ui.Seconds(2f);
        Assert.Equal(new Vector2(-1200, 0), rt.AnchoredPosition);
        Assert.False(banner.IsPlaying);
    }

    // The pauses between messages and before a replay belong to the running sequence: whatever stops the
    // sequence stops them too, so the old list never plays on over the new one.
    [Theory]
    [InlineData(false, "list")]
    [InlineData(false, "clear")]
    [InlineData(false, "direction")]
    [InlineData(true, "list")]
    [InlineData(true, "clear")]
    public void StoppingDuringAPauseStopsTheOldSequence(bool loopPause, string stop)
    {
        var banner = Banner();
        if (loopPause) banner.AddMessageList(new List<string> { "one" });
        else { banner.SetMessageGap(2f); banner.SetLoop(false); banner.AddMessageList(new List<string> { "one", "two" }); }
        // 0.5 s in, 2 s stay, 0.5 s out: then the pause (2 s gap or 3 s loop interval).
        m_Ui.Seconds(3.3f);
        // The text still holds "one" during the pause, although that message has already slid out.
        // This confirms that "two" has not begun when the stop comes.
        Assert.Equal("one", banner.GetComponentInChildren<Text>()!.Value);
        switch (stop)
        {
            case "list": banner.SetLoop(false); banner.AddMessageList(new List<string> { "new" }); break;
            case "clear": banner.ClearAllMessages(); break;
            case "direction": banner.SetScrollDirection(UIBroadcast.ScrollDirection.Vertical); break;
        }
        var seen = new List<(string, float)>();
        float t0 = Time.TimeSinceStart;
        // Watches 7 s from the stop, to about 10.3 s overall. The old gap would have ended at 5 s
        // and the old loop pause at 6 s, so a surviving sequence would show its messages here.
        for (int f = 0; f < 60 * 7; f++)
        {
            var m = banner.Current;
            if (m != null && (seen.Count == 0 || seen[^1].Item1 != m)) seen.Add((m, Time.TimeSinceStart - t0));
            if (f == 150)
            {
                // 2.5 s on, past where the old pause would have ended.
                Assert.Equal(stop != "clear", banner.IsPlaying);
                Assert.Equal(stop switch { "list" => "new", "clear" => null, _ => "one" }, banner.Current);
            }
            m_Ui.Frames(1);
        }
        var expected = stop switch { "list" => new[] { "new" }, "clear" => Array.Empty<string>(), _ => new[] { "one", "two" } };
        Assert.Equal(expected, seen.Select(x => x.Item1));
        // Started again from the first message, the second follows after its own slide and gap.
        if (stop == "direction") Assert.InRange(seen[1].Item2, 4.9f, 5.1f);
    }

    /// <summary>
    /// The expected values can be worked by hand: EaseIn is 0.5² = 0.25 and EaseOut is 1 - 0.5² =
    /// 0.75. The EaseInOut points fit a cubic, 4 × 0.25³ = 0.0625 and 1 - 4 × 0.25³ = 0.9375, where
    /// a quadratic would give 0.125 and 0.875.
    /// </summary>
    [Theory]
    [InlineData(UIBroadcast.AnimationCurveType.Linear, 0.25f, 0.25f)]
    [InlineData(UIBroadcast.AnimationCurveType.EaseIn, 0.5f, 0.25f)]
    [InlineData(UIBroadcast.AnimationCurveType.EaseOut, 0.5f, 0.75f)]
    [InlineData(UIBroadcast.AnimationCurveType.EaseInOut, 0.25f, 0.0625f)]
    [InlineData(UIBroadcast.AnimationCurveType.EaseInOut, 0.75f, 0.9375f)]
    public void CurvesHaveTheirShapes(UIBroadcast.AnimationCurveType curve, float t, float expected)
        => Assert.Equal(expected, UIBroadcast.Evaluate(curve, t), 4);

    [Fact]
    public void PopScalesFromZeroWithAnOvershoot()
    {
        var go = new SceneObject("Pop");
        var tween = TweenHelper.DoPop(go.Transform, 1.5f);
        // Zero must be set by the call itself, before any frame runs, or the object would show at
        // full size for a moment.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        float max = 0;
        // The overshoot lies between frames that a single check could miss, so the largest scale
        // is kept along the way.
        for (int i = 0; i < 30; i++) { m_Ui.Frames(1); max = MathF.Max(max, go.Transform.LocalScale.X); }
        Assert.True(max > 1.5f);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void PopBackPulsesAndReturns()
    {
        var go = new SceneObject("Pulse");
        TweenHelper.DoPopBack(go.Transform, 0.4f, 1.2f);
        // Halfway through the 0.4 s pulse, where the scale peaks; the next wait ends 0.05 s after
        // the pulse does.
        m_Ui.Seconds(0.2f);
        Assert.Equal(1.2f, go.Transform.LocalScale.X, 2);
        m_Ui.Seconds(0.25f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 2);
    }
}
