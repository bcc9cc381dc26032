/*
 * Exercises the UI widgets (buttons, counting text, progress bar, tabs, slider and safe-area
 * panel) on an engine that runs without a window. A test builds a small scene tree from JSON text,
 * takes one component out of it, drives that component by calls, clicks or pointer events, and
 * checks labels, fill amounts, anchors and callbacks. Tests that depend on time move it
 * themselves, through the frames of m_Ui or Framework.EngineFrames.Step, so their results don't
 * hang on the machine's speed. Screen, SafeAreaComponent and Button_Extension hold static state,
 * so a test sets what it relies on before it builds or clicks.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI;

/// <summary>
/// xUnit does not run tests of the same collection in parallel. These tests need that, because a
/// screen size or click sound set by one would otherwise change under another.
/// </summary>
[Collection("engine-static")]
public class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and for each InlineData row, so every
    /// case gets its own host and Dispose ends it before the next case of this class begins.
    /// </summary>
    readonly UITestHost m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    // ---- buttons ----

    Button NewButton() => Build.Tree("""{ "name": "Btn", "size": [100, 50], "components": [ { "type": "Image" }, { "type": "Button" } ] }""").GetComponent<Button>()!;

    /// <summary>
    /// The rows close in on the limit from both sides: 0.315 s after an accepted click is still too
    /// early, 0.316 s is enough. Changing the debounce interval means changing these rows.
    /// </summary>
    [Theory]
    [InlineData(0.2, 1)]
    [InlineData(0.315, 1)]
    [InlineData(0.316, 2)]
    [InlineData(0.4, 2)]
    public void AButtonAcceptsOneClickPerInterval(float secondsApart, int expected)
    {
        var btn = NewButton();
        int runs = 0, sounds = 0;
        // The sound is counted apart from the action, since a dropped click must be silent as well
        // as without effect.
        Button_Extension.ClickSound = () => sounds++;
        btn.AddListener(() => runs++);

        btn.OnClick.Invoke();
        Framework.EngineFrames.Step(secondsApart);
        btn.OnClick.Invoke();

        Assert.Equal(expected, runs);
        Assert.Equal(expected, sounds);
    }

    [Fact]
    public void ScriptedTapsOneGameSecondApartAreAllAccepted()
    {
        // Headless, a game second passes in a few milliseconds of the machine's time; the debounce must count
        // the game's seconds, or the second and third taps are dropped.
        var root = Build.Tree("""
        { "name": "Tapper", "rect": true,
          "components": [ { "type": "Canvas" }, { "type": "CanvasScaler", "ReferenceResolution": [1080, 1920] }, { "type": "GraphicRaycaster" } ],
          "children": [ { "name": "Btn", "size": [300, 200], "components": [ { "type": "Image" }, { "type": "Button" } ] } ] }
        """);
        int runs = 0;
        Button_Extension.ClickSound = null;
        root.Find<Button>("Btn")!.AddListener(() => runs++);
        var script = AutomationScript.Parse("tap Tapper/Btn\nwait 1\ntap Tapper/Btn\nwait 1\ntap Tapper/Btn\nwait 0.2\n");
        // The script advances as an engine system, so it moves only while RunUntil below runs
        // frames. Its waits of 1 s are well over the debounce interval, hence three accepted taps.
        EngineSystems.Add(script);

        // RunUntil gives a positive result when the condition was met within the 10 s allowed;
        // otherwise the script's own message explains the failure.
        Assert.True(m_Ui.RunUntil(() => script.Finished, 10f) > 0, script.FailureMessage);
        Assert.Equal(0, script.ExitCode);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void AddListenerReplacesTheButtonsListeners()
    {
        var btn = NewButton();
        int old = 0, now = 0;
        // This listener goes straight onto OnClick, past the extension, to show that AddListener
        // on the button clears what is already there instead of adding to it. The count of 1 below
        // also means the wrapper takes a single slot.
        btn.OnClick.AddListener(() => old++);
        btn.AddListener(() => now++);
        btn.OnClick.Invoke();
        Assert.Equal((0, 1), (old, now));
        Assert.Equal(1, btn.OnClick.ListenerCount);
    }

    [Fact]
    public void ALockedButtonIgnoresClicksWithoutASound()
    {
        var btn = NewButton();
        int runs = 0, sounds = 0;
        Button_Extension.ClickSound = () => sounds++;
        btn.AddListener(() => runs++);

        // Locking also switches the colour transition off, so a locked button gives no visual
        // answer to a press; unlocking brings ColorTint back.
        btn.SetLock(true);
        Assert.Equal(Transition.None, btn.Transition);
        btn.OnClick.Invoke();
        Assert.Equal((0, 0), (runs, sounds));

        btn.SetLock(false);
        Assert.Equal(Transition.ColorTint, btn.Transition);
        // No time passes between the ignored click and this one, so a click on a locked button
        // must not start the debounce interval; if it did, this click would be dropped.
        btn.OnClick.Invoke();
        Assert.Equal((1, 1), (runs, sounds));
    }

    [Fact]
    public void ButtonsOfDestroyedViewsAreForgottenAsTheMapGrows()
    {
        // One view's buttons clicked, then the view destroyed (every scene change does that).
        var old = Enumerable.Range(0, 10).Select(_ => NewButton()).ToList();
        // A null action is allowed: the button still takes the click and is still entered in the
        // static map.
        foreach (var b in old) { b.AddListener(null); b.OnClick.Invoke(); }
        Assert.All(old, b => Assert.True(Button_Extension.Buttons.ContainsKey(b)));
        foreach (var b in old) SceneObject.Destroy(b.SceneObject);
        // Destroy is followed by a step so that the engine can carry it out before the map is
        // looked at again.
        Framework.EngineFrames.Step(0.1f);

        // Later views click theirs: the map never holds the destroyed ones for long, and holds only the live ones.
        var live = new List<Button>();
        // The map sheds destroyed buttons as it grows, so enough new entries are needed to set
        // that off: 200 here against the 10 old ones. SetLock(false) alone is enough to enter a
        // button.
        for (int i = 0; i < 200; i++)
        {
            var b = NewButton();
            b.SetLock(false);
            live.Add(b);
        }
        Assert.DoesNotContain(old, b => Button_Extension.Buttons.ContainsKey(b));
        Assert.All(live, b => Assert.True(Button_Extension.Buttons.ContainsKey(b)));
        // Equal counts prove more than the two checks above: the static map holds no entry from
        // anywhere else either, such as a button of an earlier test.
        Assert.Equal(live.Count, Button_Extension.Buttons.Count);
    }

    [Fact]
    public void AClockThatStartedAgainDoesNotLeaveTheButtonDead()
    {
        var btn = NewButton();
        int runs = 0;
        btn.AddListener(() => runs++);
        // The clock is moved on first so that the click is recorded at about 5 s. After the reset
        // the time since that click comes out near -5 s, which a plain "less than the interval"
        // check would take for too early until the new clock had passed 5 s.
        Framework.EngineFrames.Step(5f);
        btn.OnClick.Invoke();
        // A new engine run starts its real-time clock at zero again, far behind the last click.
        EngineRuntime.Reset();
        btn.OnClick.Invoke();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void SetActiveShowsAndHidesTheButton()
    {
        var btn = NewButton();
        btn.SetActive(false);
        Assert.False(btn.SceneObject.ActiveSelf);
        btn.SetActive(true);
        Assert.True(btn.SceneObject.ActiveSelf);
    }

    // ---- counting text ----

    static UIText NewText(int max) => Build.Tree($$"""{ "name": "Count", "components": [ { "type": "Text" }, { "type": "UIText", "MaxValue": {{max}} } ] }""").GetComponent<UIText>()!;

    /// <summary>
    /// A maximum of zero or below leaves out the "/max" part. The fraction is cut off toward zero,
    /// not floored: -3.7 shows -3, where flooring would give -4.
    /// </summary>
    [Theory]
    [InlineData(0, 12.9f, "12")]
    [InlineData(50, 12.9f, "12/50")]
    [InlineData(-1, 7f, "7")]
    [InlineData(0, -3.7f, "-3")]
    [InlineData(100, 0f, "0/100")]
    public void UITextShowsTheWholeValue(int max, float value, string shown)
    {
        var text = NewText(max);
        text.SetValue(value);
        Assert.Equal(shown, text.Label!.Value);
        // Only the label is cut to a whole number; LastValue keeps the fraction, 12.9 and not 12.
        Assert.Equal(value, text.LastValue);
    }

    [Fact]
    public void UITextCountsToTheNewValueOverAThirdOfASecond()
    {
        var text = NewText(0);
        text.SetValue(10);
        text.SetProgress(40);
        var shown = new List<int>();
        // Parsing the label works because the maximum is 0; with one set, the text would read like
        // "12/50" and int.Parse would throw. The 24 frames cover 0.4 s, a little more than the
        // count takes.
        for (int i = 0; i < 24; i++) { m_Ui.Frame(); shown.Add(int.Parse(text.Label!.Value)); }

        Assert.Equal(40, shown[^1]);
        Assert.Equal(40, shown[18]); // 0.3 s at 60 frames a second
        // Index 5 is the sixth frame, 0.1 s in, so the number must have left 10 and not yet
        // reached 40.
        Assert.InRange(shown[5], 11, 39);
        Assert.Equal(shown.OrderBy(v => v), shown); // never counts backwards

        text.SetText("<b>x</b>");
        Assert.Equal("<b>x</b>", text.Label!.Value);
    }

    [Fact]
    public void ANewCountReplacesTheRunningOne()
    {
        var text = NewText(0);
        text.SetProgress(100);
        // Three frames, 0.05 s, leave the count to 100 under way. The half second after the second
        // call is long enough for both to finish, so a first count still running would show up in
        // the label.
        m_Ui.Frames(3);
        text.SetProgress(5);
        m_Ui.Seconds(0.5f);
        Assert.Equal("5", text.Label!.Value);
    }

    // ---- progress bar ----

    static UIProgress NewProgress(int max) => Build.Tree($$"""
        { "name": "Progress", "size": [600, 40], "components": [ { "type": "UIProgress", "Max": {{max}} } ],
          "children": [ { "name": "Image", "stretch": true, "components": [ { "type": "Image" } ] },
                        { "name": "Text", "stretch": true, "components": [ { "type": "Text" } ] } ] }
        """).GetComponent<UIProgress>()!;

    /// <summary>
    /// Part values round up: 300 × 0.501 = 150.3 shows 151, and 7 × 0.2 = 1.4 shows 2. Float noise
    /// must not count as a part: 0.1f is slightly more than 0.1, yet the label has to read 30 and
    /// not 31.
    /// </summary>
    [Theory]
    [InlineData(300, 0.5f, "150/300")]
    [InlineData(300, 0.501f, "151/300")]
    [InlineData(300, 0.1f, "30/300")]
    [InlineData(300, 0.7f, "210/300")]
    [InlineData(300, 1f, "300/300")]
    [InlineData(300, 0f, "0/300")]
    [InlineData(7, 0.2f, "2/7")]
    public void UIProgressShowsTheValueRoundedUp(int max, float fraction, string shown)
    {
        var bar = NewProgress(max);
        // Starts outside the 0 to 1 range, so that the row with fraction 0 can tell a raised event
        // from none. A new bar already stands at 0.5, so the first row also demands the event for
        // an unchanged value.
        float raised = -1;
        bar.OnValueChanged += p => raised = p;

        bar.SetValue(fraction);

        Assert.Equal(shown, bar.Label!.Value);
        Assert.Equal(fraction, bar.Slider!.FillAmount);
        Assert.Equal(fraction, raised);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(151)]
    [InlineData(300)]
    [InlineData(1000)]
    public void UIProgressShowsEveryExactValueAsItself(int max)
    {
        // value / max as a float, times max, lands a hair above the whole number for some values (5 of 150 showed 6).
        var bar = NewProgress(max);
        // Collects the wrong labels instead of stopping at the first, so a failure shows which
        // values are hit.
        var wrong = new List<string>();
        for (int v = 0; v <= max; v++)
        {
            bar.SetValue(v / (float)max);
            if (bar.Label!.Value != $"{v}/{max}") wrong.Add(bar.Label.Value);
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void UIProgressLabelFollowsItsMaxAndWinsOverATextSetElsewhere()
    {
        var bar = NewProgress(100);
        bar.SetValue(0.5f);
        Assert.Equal("50/100", bar.Label!.Value);
        bar.SetValue(0.499f); // the same number shown
        Assert.Equal("50/100", bar.Label.Value);
        // The fraction set next is 0.5 again, but the label must change from 50/100 to 5/10, so an
        // unchanged fraction is no ground for keeping the old text.
        bar.Max = 10;
        bar.SetValue(0.5f);
        Assert.Equal("5/10", bar.Label.Value);
        // Value and maximum both stay the same here; only the label's text was changed from
        // outside. Skipping the write because the bar's own numbers are unchanged would leave
        // "other" standing.
        bar.Label.Value = "other";
        bar.SetValue(0.5f);
        Assert.Equal("5/10", bar.Label.Value);
        bar.SetValue(0.61f);
        Assert.Equal("7/10", bar.Label.Value);
    }

    [Fact]
    public void UIProgressIsAHorizontalFillThatMovesSmoothly()
    {
        var bar = NewProgress(100);
        Assert.Equal(ImageType.Filled, bar.Slider!.Type);
        Assert.Equal(FillMethod.Horizontal, bar.Slider.FillMethod);
        Assert.Equal(0.5f, bar.Value);

        bar.SetValue(0.2f);
        bar.SetProgress(0.8f);
        // Checked in mid-move, where the fill must lie strictly between 0.2 and 0.8; after 0.35 s
        // in all it must have arrived.
        m_Ui.Seconds(0.15f);
        Assert.InRange(bar.Slider.FillAmount, 0.21f, 0.79f);
        m_Ui.Seconds(0.2f);
        Assert.Equal(0.8f, bar.Slider.FillAmount, 4);
        Assert.Equal("80/100", bar.Label!.Value);
    }

    // ---- tabs ----

    static UITabs NewTabs() => Build.Tree("""
        { "name": "Tabs", "components": [ { "type": "UITabs" } ],
          "children": [
            { "name": "T0", "components": [ { "type": "Image" }, { "type": "Toggle" } ] },
            { "name": "T1", "components": [ { "type": "Image" }, { "type": "Toggle" } ] },
            { "name": "T2", "active": false, "components": [ { "type": "Image" }, { "type": "Toggle" } ] }
          ] }
        """).GetComponent<UITabs>()!;

    [Fact]
    public void TabsSelectOneToggleAndTellTheIndex()
    {
        var tabs = NewTabs();
        var changes = new List<int>();
        tabs.OnChanged = changes.Add;
        // -1 stands for no selection, so the first Change is a real change even for index 0.
        Assert.Equal(-1, tabs.SelectedIndex);

        tabs.Change(1);
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal(1, tabs.SelectedIndex);
        Assert.Equal(3, tabs.Toggles.Count); // the inactive one too
        Assert.Equal(new[] { false, true, false }, tabs.Toggles.Select(t => t.IsOn));
        Assert.All(tabs.Toggles, t => Assert.Equal(Transition.None, t.Transition));

        tabs.Change(1); // already selected
        Assert.Equal(new[] { 1 }, changes);

        // Moving from tab 1 to tab 2 also turns toggle 1 off, yet only index 2 is added: the
        // toggle going off must not be reported.
        tabs.Change(2);
        Assert.Equal(new[] { 1, 2 }, changes);
        Assert.Equal(new[] { false, false, true }, tabs.Toggles.Select(t => t.IsOn));

        tabs.Toggles[0].IsOn = true; // a tap on a tab goes the same way
        Assert.Equal(new[] { 1, 2, 0 }, changes);
    }

    [Fact]
    public void TheSameTabRaisesOnChangedAgainAfterTheViewReopened()
    {
        var tabs = NewTabs();
        var changes = new List<int>();
        tabs.OnChanged = changes.Add;
        tabs.Change(0);
        // Hiding the bar clears the selection to -1. Without that, the Change(0) after reopening
        // would count as already selected and the view would not be told to fill its page.
        tabs.SceneObject.SetActive(false);
        tabs.SceneObject.SetActive(true);
        Assert.Equal(-1, tabs.SelectedIndex);

        tabs.Change(0);

        Assert.Equal(new[] { 0, 0 }, changes);
    }

    [Fact]
    public void ADestroyedTabBarDropsItsListeners()
    {
        var tabs = NewTabs();
        int changes = 0;
        tabs.OnChanged = _ => changes++;
        tabs.Change(0);
        // Taken before the bar is destroyed, so that its listeners can be counted afterwards.
        var toggle = tabs.Toggles[1];
        SceneObject.DestroyImmediate(tabs);
        Assert.Equal(0, toggle.OnValueChanged.ListenerCount);
        Assert.Null(tabs.OnChanged);
        Assert.Equal(1, changes);
    }

    // ---- slider ----

    static UISlider NewSlider(bool vertical, bool offset) => Build.Tree($$"""
        { "name": "Slider", "size": [1000, 40],
          "components": [ { "type": "UISlider", "FillAreaPath": "Fill", "HandlePath": "Handle", "Vertical": {{(vertical ? "true" : "false")}}, "Offset": {{(offset ? "true" : "false")}} } ],
          "children": [ { "name": "Fill", "stretch": true }, { "name": "Handle", "size": [40, 40] } ] }
        """).GetComponent<UISlider>()!;

    /// <summary>
    /// In these rows the handle stands at 0.02 + 0.96 × the clamped value, so it stays inside the
    /// ends: 0.25 gives 0.26 and 1 gives 0.98. Offset moves the fill alone, from 0.25 to 0.30, and
    /// leaves a small value such as 0.04 as it is.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.25f, 0.25f, 0.26f)]
    [InlineData(false, true, 0.25f, 0.30f, 0.26f)]
    [InlineData(false, true, 0.04f, 0.04f, 0.0584f)]
    [InlineData(true, false, 1f, 1f, 0.98f)]
    [InlineData(false, false, 2f, 1f, 0.98f)]   // clamped to the maximum
    [InlineData(false, false, -1f, 0f, 0.02f)]  // clamped to the minimum
    public void TheSliderDrawsByAnchors(bool vertical, bool offset, float set, float fill, float handle)
    {
        var slider = NewSlider(vertical, offset);
        var values = new List<float>();
        slider.OnValueChanged = values.Add;

        slider.SetValue(set);

        // Only the axis of the slider follows the value; across it the fill spans the whole size
        // (1) and the handle stays centred (0.5).
        var expectedFill = vertical ? new Vector2(1, fill) : new Vector2(fill, 1);
        var expectedHandle = vertical ? new Vector2(0.5f, handle) : new Vector2(handle, 0.5f);
        Assert.Equal(expectedFill.X, slider.FillArea!.AnchorMax.X, 4);
        Assert.Equal(expectedFill.Y, slider.FillArea.AnchorMax.Y, 4);
        Assert.Equal(expectedHandle.X, slider.Handle!.AnchorMin.X, 4);
        Assert.Equal(expectedHandle.Y, slider.Handle.AnchorMax.Y, 4);
        // The callback runs once and receives the clamped value, so setting 2 reports 1.
        Assert.Equal(new[] { Math.Clamp(set, 0f, 1f) }, values);
    }

    [Fact]
    public void AnAlmostEqualValueChangesNothing()
    {
        var slider = NewSlider(false, false);
        int calls = 0;
        slider.OnValueChanged = _ => calls++;
        // A new slider stands at 0.5, so this asks for what it already holds and must not raise
        // the callback, unlike the progress bar, which raises its event even then.
        slider.SetValue(0.5f + 1e-8f);
        Assert.Equal(0, calls);
        slider.SetValue(0.6f);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, 790f, 960f, 0.75f)]  // 250 right of the centre of a 1000 wide slider
    [InlineData(false, 0f, 960f, 0f)]       // beyond the left end: clamped
    [InlineData(true, 540f, 960f, 0.5f)]    // a vertical slider 40 high, at its middle
    public void APointerSetsTheValueAlongTheSlider(bool vertical, float x, float y, float expected)
    {
        Screen.SetSize(1080, 1920);
        var root = Build.Tree($$"""
            { "name": "Canvas", "rect": true, "components": [ { "type": "Canvas" } ],
              "children": [ { "name": "Slider", "size": [1000, 40],
                "components": [ { "type": "UISlider", "FillAreaPath": "Fill", "HandlePath": "Handle", "Vertical": {{(vertical ? "true" : "false")}} } ],
                "children": [ { "name": "Fill", "stretch": true }, { "name": "Handle", "size": [40, 40] } ] } ] }
            """);
        var slider = root.Find<UISlider>("Slider")!;
        // One frame lays out the canvas, so that the slider has a place on the screen, centred at
        // (540, 960), before a pointer position is turned into a value.
        m_Ui.Frame();
        // Moves the slider off its starting 0.5; otherwise the vertical row, which expects 0.5,
        // would pass without the pointer doing anything.
        slider.value = 0.2f;

        slider.OnPointerDown(new PointerEventData { Position = new Vector2(x, y) });

        Assert.Equal(expected, slider.Value, 3);
        slider.NoDrag = true;
        // Without NoDrag this position would drive the value to an end: horizontally 540 / 1000 +
        // 0.5 = 1.04, clamped to 1. The value staying put shows that the drag was ignored.
        slider.OnDrag(new PointerEventData { Position = new Vector2(1080, 0) });
        Assert.Equal(expected, slider.Value, 3);
    }

    // ---- safe area ----

    static RectTransform NewSafeArea(float bottomMin = 0) => Build.Tree($$"""
        { "name": "Canvas", "rect": true, "size": [1080, 2340],
          "components": [ { "type": "CanvasScaler", "ReferenceResolution": [1080, 1920] } ],
          "children": [ { "name": "SafeArea", "size": [300, 300], "pos": [20, 20],
                          "components": [ { "type": "SafeAreaComponent", "bottomMinHeight": {{bottomMin}} } ] } ] }
        """).Find("SafeArea")!.RectTransform!;

    [Fact]
    public void OnTheDesktopTheSafeAreaIsTheWholeParent()
    {
        // Relies on IsDesktopPlayer being true. The two tests below set it to false, so it has to
        // be back at true before this one runs.
        Screen.SetSize(1080, 2340);
        Screen.SetSafeArea(new Rect(0, 100, 1080, 2140)); // ignored on a desktop player
        // The minimum bottom height of 150 must be ignored too, and the panel's own size and
        // position from the JSON are replaced by a full stretch. No child means that no strips are
        // made.
        var rt = NewSafeArea(150);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f)), (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta, rt.Pivot));
        Assert.Equal(0, rt.ChildCount);
    }

    [Fact]
    public void WithoutNotchOrIndicatorTheStripsHaveNoHeight()
    {
        // Set before the tree is built, as the component lays itself out from it. No safe area is
        // given, so the whole screen counts as safe; the strips still exist, with zero height.
        SafeAreaComponent.IsDesktopPlayer = false;
        Screen.SetSize(1080, 2340);
        var rt = NewSafeArea();
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        Assert.Equal(0f, rt.Find(SafeAreaComponent.TopSafeName)!.SceneObject.RectTransform!.Size.Y, 3);
        Assert.Equal(0f, rt.Find(SafeAreaComponent.BottomSafeName)!.SceneObject.RectTransform!.Size.Y, 3);
    }

    [Fact]
    public void ANotchedScreenMovesTheAnchorsAndFillsTheEdges()
    {
        SafeAreaComponent.IsDesktopPlayer = false;
        Screen.SetSize(1080, 2340);
        // 100 px notch at the top, 60 px indicator at the bottom (pixels, y down).
        Screen.SetSafeArea(new Rect(0, 100, 1080, 2180));
        var rt = NewSafeArea(bottomMin: 90); // the bottom keeps at least 90 units = 90 px at this width

        Assert.Equal(0f, rt.AnchorMin.X, 4);
        // The safe area ends at 100 + 2180 = 2280, which leaves 60 px below it, and the minimum of
        // 90 wins. Anchors count upward from the bottom while the pixels count downward, so the
        // notch gives the top anchor: (2340 - 100) / 2340.
        Assert.Equal(90f / 2340f, rt.AnchorMin.Y, 4);
        Assert.Equal(1f, rt.AnchorMax.X, 4);
        Assert.Equal(2240f / 2340f, rt.AnchorMax.Y, 4);
        var top = rt.Find(SafeAreaComponent.TopSafeName)!.SceneObject.RectTransform!;
        var bottom = rt.Find(SafeAreaComponent.BottomSafeName)!.SceneObject.RectTransform!;
        Assert.Equal(100f, top.Size.Y, 2);
        Assert.Equal(90f, bottom.Size.Y, 2);
        Assert.Equal(rt.Size.X, top.Size.X, 2);
        // The strips lie just outside the panel: the top one above its top edge, the bottom one below its bottom.
        Assert.Equal(rt.WorldRect.YMax, top.WorldRect.YMin, 2);
        Assert.Equal(rt.WorldRect.YMin, bottom.WorldRect.YMax, 2);
    }
}
