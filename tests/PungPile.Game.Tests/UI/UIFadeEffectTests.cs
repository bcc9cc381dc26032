/*
 * Checks what each open and close effect of a view does over time: the start state, the duration,
 * the end state and the order in which descendants move. EffectView takes its effect from the
 * static Mode, so a test sets Mode first and then shows the view through UIMgr. The probe's
 * "Animation(true)" and "Animation(false)" calls mark the end of an effect, and the tests run
 * frames until they appear. The last test plays a UIFadeEffect directly to look at Dispose.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Game.Tests.UI;

[Collection("engine-static")]
public class UIFadeEffectTests : IDisposable
{
    readonly UITestHost m_Ui;

    public UIFadeEffectTests()
    {
        ProbeView.Journal.Clear();
        m_Ui = new UITestHost(views: new[] { nameof(EffectView) });
    }

    public void Dispose() => m_Ui.Dispose();

    /// <summary>What the effect leaves behind: the safe area's scale and anchored position and the root's alpha.</summary>
    readonly record struct EndState(float Scale, float X, float Y, float Alpha);

    /// <summary>
    /// Reads only the X scale, as a stand for the uniform scale of the safe area.
    /// </summary>
    static EndState StateOf(UIView view)
    {
        var safe = view.SafeArea!;
        return new EndState(safe.LocalScale.X, safe.AnchoredPosition.X, safe.AnchoredPosition.Y, view.RootCanvasGroup!.Alpha);
    }

    // mode, seconds the open takes, the state after opening, seconds the close takes, the state after closing
    public static TheoryData<EffectMode, float, float, float, float, float> Cases => new()
    {
        { EffectMode.None, 0f, 1f, 0f, 0f, 1f },
        { EffectMode.Alpha, UIFadeEffect.Duration, 1f, 0f, 0f, 0f },
        { EffectMode.Pop, UIFadeEffect.Duration, 1f, 0f, 0f, 1f },
        { EffectMode.PopAll, UIFadeEffect.Duration, 1f, 0f, 0f, 1f },
        { EffectMode.DownToUp, UIFadeEffect.Duration, 1f, 0f, -UIFadeEffect.ReferHeight, 1f },
        { EffectMode.RightToLeft, UIFadeEffect.Duration, 1f, UIFadeEffect.ReferWidth, 0f, 1f },
        { EffectMode.Custom, UIFadeEffect.Duration, 1f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryEffectEndsInItsStateAfterItsDuration(EffectMode mode, float duration, float openScale, float closedX, float closedY, float closedAlpha)
    {
        EffectView.Mode = mode;
        // A frame or two of slack: tweens end on the frame that passes their end, timers one frame later.
        float slack = 2.5f * m_Ui.Host.Step;

        var view = UIMgr.Show<EffectView>()!;
        // With EffectMode.None the call is there without any effect to wait for, so the time
        // measured stays within the slack around zero.
        float opened = m_Ui.RunUntil(() => view.Calls.Contains("Animation(true)"));
        Assert.InRange(opened, duration, duration + slack);
        Assert.Equal(new EndState(openScale, 0f, 0f, 1f), Rounded(StateOf(view)));
        Assert.Equal(Vector3.One, view.Root!.Transform.LocalScale);

        UIMgr.Close<EffectView>();
        float closed = m_Ui.RunUntil(() => view.Calls.Contains("Animation(false)"));
        Assert.InRange(closed, duration, duration + slack);
        // The closing scale is not a column of Cases. Only the two pop modes shrink the safe area
        // or its contents to nothing, so it is worked out from the mode.
        float closedScale = mode is EffectMode.Pop or EffectMode.PopAll ? 0f : 1f;
        Assert.Equal(new EndState(closedScale, closedX, closedY, closedAlpha), Rounded(StateOf(view)));
        Assert.False(view.Root.ActiveSelf);
    }

    /// <summary>
    /// Record equality is exact, so the small remainders of a float tween would fail it. Scale and
    /// alpha keep three decimals and positions, which run to hundreds of units, keep one.
    /// </summary>
    static EndState Rounded(EndState s) => new(MathF.Round(s.Scale, 3), MathF.Round(s.X, 1), MathF.Round(s.Y, 1), MathF.Round(s.Alpha, 3));

    [Fact]
    public void AnOpeningEffectStartsFromItsOffScreenPlace()
    {
        EffectView.Mode = EffectMode.DownToUp;
        var view = UIMgr.Show<EffectView>()!;
        // No frame has run yet: Show itself must put the safe area at its starting place, or the
        // view would flash at its final place first.
        Assert.Equal(new Vector2(0, -UIFadeEffect.ReferHeight), view.SafeArea!.AnchoredPosition);
        m_Ui.Seconds(UIFadeEffect.Duration / 2);
        var half = view.SafeArea.AnchoredPosition.Y;
        Assert.InRange(half, -UIFadeEffect.ReferHeight + 1, -1); // in-out quad: about half way
        // At half the time this easing is at half the way. The range of 30 to 70 percent leaves
        // room for whole frames not meeting that moment exactly.
        Assert.InRange(half, -UIFadeEffect.ReferHeight * 0.7f, -UIFadeEffect.ReferHeight * 0.3f);
    }

    [Fact]
    public void PopOvershootsOnTheWayIn()
    {
        EffectView.Mode = EffectMode.Pop;
        var view = UIMgr.Show<EffectView>()!;
        Assert.Equal(0f, view.SafeArea!.LocalScale.X);
        float peak = 0;
        // The condition also samples the scale each time it is tested, so the peak between start
        // and end is caught.
        m_Ui.RunUntil(() => { peak = MathF.Max(peak, view.SafeArea.LocalScale.X); return view.Calls.Contains("Animation(true)"); });
        Assert.True(peak > 1.01f, $"out-back should overshoot, peak {peak}");
    }

    [Fact]
    public void PopAllStaggersTheDescendantsParentsFirst()
    {
        EffectView.Mode = EffectMode.PopAll;
        var view = UIMgr.Show<EffectView>()!;
        var safe = view.SafeArea!;
        // Descendants of the safe area depth first: Panel, A, B, C, Btn.
        var order = new[] { "Panel", "Panel/A", "Panel/B", "Panel/B/C", "Btn" }.Select(p => safe.Find(p)!).ToArray();
        // In this mode the safe area keeps its full scale and its descendants start from zero one
        // by one.
        Assert.Equal(Vector3.One, safe.LocalScale);
        Assert.All(order, t => Assert.Equal(Vector3.Zero, t.LocalScale));

        m_Ui.Frame();
        // After one frame the first has started; the later ones, delayed by 0.01 s each, lag behind it.
        var scales = order.Select(t => t.LocalScale.X).ToArray();
        Assert.True(scales[0] > 0f);
        for (int i = 1; i < scales.Length; i++) Assert.True(scales[i] <= scales[i - 1], $"descendant {i} ahead of {i - 1}");
        // The loop above also accepts equal scales, so this line is what proves that the last one
        // really lags.
        Assert.True(scales[^1] < scales[0]);

        m_Ui.RunUntil(() => view.Calls.Contains("Animation(true)"));
        // The last of the five starts 4 x 0.01 = 0.04 s after the first, so this wait covers any
        // that are still growing.
        m_Ui.Seconds(0.1f);
        Assert.All(order, t => Assert.Equal(1f, t.LocalScale.X, 3));
    }

    [Fact]
    public void DisposedEffectNeverCallsBack()
    {
        EffectView.Mode = EffectMode.Custom;
        var view = UIMgr.Show<EffectView>()!;
        int calls = 0;
        // This effect is separate from the one that Show started on the view, so only its own
        // callback can raise the count.
        var effect = new UIFadeEffect();
        effect.PlayEffect(view, EffectMode.Custom, true, () => calls++);
        effect.Dispose();
        // Longer than the effect's duration, so a callback that was still pending would have come
        // by now.
        m_Ui.Seconds(0.6f);
        Assert.Equal(0, calls);
    }
}
