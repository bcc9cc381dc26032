/*
 * Checks the view manager from end to end: opening, refreshing, closing, caching, sweeping,
 * layering, the input mask and per-frame updates. The probe views record their calls, and the
 * tests compare these with the manager's show list, cache, effect list and mask. Closing plays an
 * effect, then hides and caches the view, and a sweep later destroys it once its cache time is
 * over. The manager, the journal and the engine clock are static, so each test builds a fresh
 * UITestHost and runs in the "engine-static" collection. A second class covers faulty roots and
 * templates.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI;

[Collection("engine-static")]
public class UIMgrTests : IDisposable
{
    /// <summary>
    /// The host prepares a view template for each of these names. A view missing here could not be
    /// shown by a test.
    /// </summary>
    static readonly string[] Views = { nameof(PopView), nameof(PlainView), nameof(OtherView), nameof(ChildView), nameof(MinuteView), nameof(EffectView) };
    readonly UITestHost m_Ui;

    public UIMgrTests()
    {
        ProbeView.Journal.Clear();
        ProbeView.JournalUpdates = true;
        m_Ui = new UITestHost(views: Views);
    }

    public void Dispose()
    {
        // The allocation test turns this flag off. Since it is static, it is restored here even
        // when that test fails half way.
        ProbeView.JournalUpdates = true;
        m_Ui.Dispose();
    }

    /// <summary>
    /// Builds the asset key of a view's template from the class name, so class and template file
    /// must share that name.
    /// </summary>
    static string Key<T>() => PathSetting.UIPrefab + "/View/" + typeof(T).Name + PathSetting.PrefabSuffix;

    /// <summary>
    /// Gives -1 when the loader has no record of the template, which keeps "unknown" apart from
    /// "known with no references left".
    /// </summary>
    static int TemplateRefs<T>() => ResMgr.Loader!.GetInfo(Key<T>())?.References ?? -1;

    bool MaskOn => UIMgr.Mask!.ActiveSelf;

    [Fact]
    public void RootLookupFindsTheLayersAndHidesTheMask()
    {
        Assert.True(UIMgr.IsInitialize);
        Assert.NotNull(UIMgr.UIRoot);
        Assert.NotNull(UIMgr.UICamera);
        Assert.NotNull(UIMgr.WinRootCanvas);
        Assert.NotNull(UIMgr.CanvasScaler);
        Assert.False(MaskOn);
        Assert.Equal("Guide", UIMgr.Mask!.GetComponent<Canvas>()!.SortingLayerName);
        // Each layer's enum name is also the name of its sorting layer, so adding a ViewLayer
        // needs a matching canvas in the root.
        foreach (var layer in Enum.GetValues<ViewLayer>())
        {
            var canvas = UIMgr.GetUIParent(layer)!.SceneObject.GetComponent<Canvas>()!;
            Assert.True(canvas.OverrideSorting);
            Assert.Equal(layer.ToString(), canvas.SortingLayerName);
        }
    }

    [Fact]
    public void AnOpeningViewRunsItsLifeCycleInOrder()
    {
        var data = new ProbeData { Tag = "first" };
        var view = UIMgr.Show<PopView>(data)!;

        // No frame has run since Show, so all four steps happen inside the call, with Commit last
        // when the view is bound and set up.
        Assert.Equal(new[] { "ConfigSelf", "Bind", "Initialize", "Commit" }, view.Calls);
        Assert.Same(data, view.UIData);
        Assert.True(MaskOn); // input is blocked while the open effect runs
        Assert.Same(view, UIMgr.Get<PopView>());
        Assert.True(UIMgr.IsOpen<PopView>());
        Assert.Equal("PopView", view.Root!.Name);
        Assert.Same(UIMgr.GetUIParent(ViewLayer.Pop), view.Root.Transform.Parent);

        float took = m_Ui.RunUntil(() => view.Calls.Contains("Animation(true)"));
        // The two extra frames allow for the effect ending on the frame that passes its duration
        // and the callback coming after it.
        Assert.InRange(took, UIFadeEffect.Duration, UIFadeEffect.Duration + 2 * m_Ui.Host.Step);
        Assert.Equal(new[] { "ConfigSelf", "Bind", "Initialize", "Commit", "Animation(true)" }, view.Calls);
        Assert.False(MaskOn);
        Assert.Equal(Vector3.One, view.Root.Transform.LocalScale);
        Assert.Equal(Vector3.One, view.SafeArea!.LocalScale);
        Assert.Empty(UIMgr.EffectList);
    }

    [Fact]
    public void ShowingAnOpenViewOnlyCommitsTheNewData()
    {
        var view = UIMgr.Show<PopView>(new ProbeData { Tag = "a" })!;
        // Lets the first open effect end, so a mask or effect seen later could only come from the
        // second Show.
        m_Ui.Seconds(0.5f);
        var order = view.Root!.GetComponent<Canvas>()!.SortingOrder;
        var second = new ProbeData { Tag = "b" };

        var again = UIMgr.Show<PopView>(second);

        Assert.Same(view, again);
        Assert.Same(second, view.UIData);
        Assert.Equal(2, view.Count("Commit"));
        // A second Show on an open view skips the set-up and only swaps the data and commits it.
        Assert.Equal(1, view.Count("Bind"));
        Assert.False(MaskOn);
        Assert.Empty(UIMgr.EffectList);
        Assert.Equal(1, UIMgr.GetShowList().Count);
        Assert.Equal(order, view.Root.GetComponent<Canvas>()!.SortingOrder);
        m_Ui.Seconds(0.5f);
        // Checked after another wait, so an effect started by the second Show would have had time
        // to report.
        Assert.Equal(1, view.Count("Animation(true)"));
    }

    [Fact]
    public void ClosingRunsTheCloseStepsAndCachesTheView()
    {
        var view = UIMgr.Show<PopView>()!;
        m_Ui.Seconds(0.5f);
        int ran = 0;
        UIMgr.Close<PopView>(() => ran++);
        Assert.True(MaskOn);
        Assert.True(UIMgr.IsOpen<PopView>()); // still open while the effect runs

        float took = m_Ui.RunUntil(() => ran == 1);

        Assert.InRange(took, UIFadeEffect.Duration, UIFadeEffect.Duration + 2 * m_Ui.Host.Step);
        // The first five calls belong to the opening. The closing adds the animation call and then
        // OnDisable, but no OnDestroy, because the view is only cached.
        Assert.Equal(new[] { "Animation(false)", "OnDisable" }, view.Calls.Skip(5));
        Assert.False(UIMgr.IsOpen<PopView>());
        Assert.Same(view, UIMgr.GetCacheViews()[typeof(PopView)]);
        Assert.Equal(0, UIMgr.GetShowList().Count);
        Assert.False(view.Root!.ActiveSelf);
        // A closed view is moved aside to ParkedX and made the first sibling, behind the open
        // views of its layer.
        Assert.Equal(UIMgr.ParkedX, view.Root.Transform.LocalPosition.X, 3);
        Assert.Equal(0, view.Root.Transform.GetSiblingIndex());
        Assert.False(MaskOn);
    }

    [Fact]
    public void AViewShownAgainWithinASecondComesFromTheCache()
    {
        var view = UIMgr.Show<PopView>()!;
        m_Ui.Seconds(0.4f);
        UIMgr.Close<PopView>();
        // Covers the close effect but stays well under the second in which a sweep would remove
        // the view.
        m_Ui.Seconds(0.4f);
        var root = view.Root;

        var again = UIMgr.Show<PopView>()!;

        Assert.Same(view, again);
        Assert.Same(root, again.Root);
        Assert.True(root!.ActiveSelf);
        Assert.Equal(1, view.Count("Bind"));
        Assert.Equal(1, view.Count("Initialize"));
        Assert.Equal(2, view.Count("Commit"));
        // Showing the view takes it out of the cache, so a sweep cannot destroy it while it is
        // open.
        Assert.Empty(UIMgr.GetCacheViews());
        m_Ui.Seconds(0.4f);
        Assert.Equal(2, view.Count("Animation(true)")); // the open effect played again
    }

    [Fact]
    public void AClosedOnceViewIsSweptWithinASecondAndItsTemplateReleased()
    {
        var view = UIMgr.Show<PlainView>()!;
        m_Ui.Frame();
        // An open view holds one reference on its template.
        Assert.Equal(1, TemplateRefs<PlainView>());
        UIMgr.Close<PlainView>();
        Assert.Same(view, UIMgr.GetCacheViews()[typeof(PlainView)]); // no effect: cached at once
        var root = view.Root!;

        // Just over a second, so at least one sweep falls into it.
        m_Ui.Seconds(1.05f);

        Assert.Empty(UIMgr.GetCacheViews());
        // The callback comes with the sweep itself, while the scene object lives on until the end
        // of a frame. That is why the root is checked only after the next one.
        Assert.Equal(1, view.Count("OnDestroy"));
        m_Ui.Frame(); // destruction completes at the end of a frame
        Assert.True(root.IsDestroyed);
        Assert.Equal(0, TemplateRefs<PlainView>());

        var fresh = UIMgr.Show<PlainView>()!;
        Assert.NotSame(view, fresh);
        // Without an effect the animation call comes at once, so a fresh PlainView has all five
        // calls straight after Show.
        Assert.Equal(new[] { "ConfigSelf", "Bind", "Initialize", "Commit", "Animation(true)" }, fresh.Calls);
    }

    /// <summary>
    /// The age counts from the last show and the check is made by the periodic sweep. The upper
    /// case therefore waits 61.5 s, which leaves more than a second after the minute for a sweep to
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]   // shown again half a minute after its last show: the cached instance
    [InlineData(59f, true)]
    [InlineData(61.5f, false)] // a minute passed since that show: swept, a new instance
    public void AOneMinuteViewIsCachedForAMinuteFromItsLastShow(float showAgainAfter, bool reused)
    {
        var view = UIMgr.Show<MinuteView>()!;
        m_Ui.Frame();
        UIMgr.Close<MinuteView>();
        m_Ui.Seconds(showAgainAfter);

        var again = UIMgr.Show<MinuteView>()!;

        Assert.Equal(reused, ReferenceEquals(view, again));
        Assert.Equal(reused ? 0 : 1, view.Count("OnDestroy"));
    }

    [Fact]
    public void AOneMinuteViewOpenForOverAMinuteGoesAtTheFirstSweepAfterItsClose()
    {
        var view = UIMgr.Show<MinuteView>()!;
        // The minute runs while the view is open. After 62 s it is already over, so closing puts
        // the view in the cache only until the next sweep.
        m_Ui.Seconds(62f);
        UIMgr.Close<MinuteView>();
        Assert.Single(UIMgr.GetCacheViews());

        m_Ui.Seconds(1.05f);

        Assert.Empty(UIMgr.GetCacheViews());
        Assert.Equal(1, view.Count("OnDestroy"));
    }

    [Fact]
    public void BoundViewsCloseFirstWithTheirOwnEffectAndNoAction()
    {
        var parent = UIMgr.Show<PopView>()!;
        var child = UIMgr.Show<ChildView>()!;
        m_Ui.Seconds(0.5f);
        // The first type is the bound view and the second the one it follows: closing PopView will
        // close ChildView too.
        UIMgr.BindView<ChildView, PopView>();
        Assert.Equal(new[] { typeof(ChildView) }, parent.BindList);
        // Drops the entries from opening, so the journal holds only the order of the closing
        // steps.
        ProbeView.Journal.Clear();
        int actions = 0;

        UIMgr.Close<PopView>(() => actions++);
        Assert.Equal(2, UIMgr.EffectList.Count); // both close effects run
        // The list is emptied as soon as the close starts, not when the effects end.
        Assert.Empty(parent.BindList);
        m_Ui.Seconds(0.5f);

        // Both effects run side by side, yet the bound view finishes first because its close was
        // started first.
        Assert.Equal(new[] { "ChildView.Animation(false)", "ChildView.OnDisable", "PopView.Animation(false)", "PopView.OnDisable" },
            ProbeView.Journal.Where(j => !j.EndsWith(".OnUpdate")));
        // The action belongs to the view named in Close. The bound view closes without running it.
        Assert.Equal(1, actions);
        Assert.False(UIMgr.IsOpen<ChildView>());
        Assert.Equal(1, child.Count("Animation(false)"));
    }

    [Fact]
    public void BindingToAViewThatIsNotOpenLogsAndBindsNothing()
    {
        // Only the view to be bound is open. The one it should follow is missing, and the log
        // message names that type.
        var child = UIMgr.Show<ChildView>()!;
        UIMgr.BindView<ChildView, PopView>();
        Assert.Contains(m_Ui.Log.Lines, l => l.Message == "<b><color=#ffffff>[日志.Info]</color></b> " + typeof(PopView) + " is not open");
        Assert.Empty(child.BindList);
    }

    [Fact]
    public void ANewViewDrawsAboveTheOlderViewsOfItsLayer()
    {
        var layer = UIMgr.GetUIParent(ViewLayer.Pop)!;
        int baseOrder = layer.SceneObject.GetComponent<Canvas>()!.SortingOrder;
        var first = UIMgr.Show<PlainView>()!;
        var second = UIMgr.Show<PopView>()!;
        var third = UIMgr.Show<OtherView>()!;
        Canvas CanvasOf(UIView v) => v.Root!.GetComponent<Canvas>()!;

        // Views step up by 100 from the layer's own order, which leaves numbers between two views
        // for canvases inside them.
        Assert.Equal(new[] { baseOrder + 100, baseOrder + 200, baseOrder + 300 }, new[] { CanvasOf(first), CanvasOf(second), CanvasOf(third) }.Select(c => c.SortingOrder));
        Assert.All(new UIView[] { first, second, third }, v => Assert.Equal("Pop", CanvasOf(v).SortingLayerName));
        Assert.Equal(2, third.Root!.Transform.GetSiblingIndex());
        Assert.Same(third, UIMgr.GetShowList().PeekFirst()); // most recently opened first

        UIMgr.Close<PlainView>(); // no effect: placed at the back at once
        Assert.Equal(0, first.Root!.Transform.GetSiblingIndex());
        // Closing does not renumber: the hidden view keeps its order and the two open ones stay as
        // they were.
        Assert.Equal(new[] { baseOrder + 100, baseOrder + 200, baseOrder + 300 }, new[] { CanvasOf(first), CanvasOf(second), CanvasOf(third) }.Select(c => c.SortingOrder));

        UIMgr.Show<PlainView>(); // back on top
        // Showing it again renumbers the layer by sibling order: PlainView goes from 100 to 300
        // above the base and PopView drops from 200 to 100.
        Assert.Equal(baseOrder + 300, CanvasOf(first).SortingOrder);
        Assert.Equal(baseOrder + 100, CanvasOf(second).SortingOrder);
    }

    /// <summary>
    /// A caller cannot rely on the action as a signal that the view is gone, since it is dropped
    /// when no view of that type was open.
    /// </summary>
    [Fact]
    public void ClosingAViewThatIsNotOpenLogsAndNeverRunsTheAction()
    {
        int ran = 0;
        UIMgr.Close<PopView>(() => ran++);
        m_Ui.Seconds(0.5f);
        Assert.Equal(1, m_Ui.Log.Count("显示列表中未找到类型 " + typeof(PopView) + " 的界面！"));
        Assert.Equal(0, ran);
        Assert.False(MaskOn);
        Assert.Empty(UIMgr.EffectList);
    }

    [Fact]
    public void ShowingAViewWhileItClosesRefreshesItAndTheCloseStillEnds()
    {
        var view = UIMgr.Show<PopView>()!;
        m_Ui.Seconds(0.5f);
        UIMgr.Close<PopView>();
        // A tenth of a second is inside the close effect, so the view still counts as open when it
        // is shown again.
        m_Ui.Seconds(0.1f);
        var data = new ProbeData { Tag = "during close" };

        var again = UIMgr.Show<PopView>(data);
        Assert.Same(view, again);
        Assert.Same(data, view.UIData);
        // Show treats the closing view like any open one: it commits the new data and does not
        // cancel the close. The caller gets an instance that is hidden shortly afterwards.
        Assert.Equal(2, view.Count("Commit"));
        Assert.True(m_Ui.RunUntil(() => view.Calls.Contains("Animation(false)")) > 0);

        Assert.False(view.Root!.ActiveSelf);
        Assert.Same(view, UIMgr.GetCacheViews()[typeof(PopView)]);
        Assert.False(UIMgr.IsOpen<PopView>());
    }

    [Fact]
    public void ClearAllViewDestroysOpenAndCachedViewsWithoutCallbacks()
    {
        var open = UIMgr.Show<PopView>()!;
        var cached = UIMgr.Show<PlainView>()!;
        m_Ui.Seconds(0.5f);
        UIMgr.Close<PlainView>();
        int ran = 0;
        UIMgr.Close<PopView>(() => ran++); // cleared in the middle of its close effect
        m_Ui.Frame();
        // Read before the clear, so the last assertion compares the count with itself across
        // ClearAllView.
        int refs = TemplateRefs<PopView>();

        UIMgr.ClearAllView();
        m_Ui.Seconds(0.5f);

        // The wait above is longer than the effect, so the pending close action has been dropped
        // and is not merely late.
        Assert.Equal(0, ran);
        Assert.Empty(UIMgr.GetCacheViews());
        Assert.Equal(0, UIMgr.GetShowList().Count);
        Assert.False(UIMgr.IsOpen<PopView>());
        Assert.Empty(UIMgr.EffectList);
        // After the five opening calls come only OnDisable and OnDestroy. "Animation(false)" is
        // missing because the running effect is cut off.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, open.Calls.Skip(5));
        Assert.Equal("OnDestroy", cached.Calls.Last());
        Assert.Equal(1, cached.Count("OnDisable")); // from its close, not again
        Assert.True(open.Root!.IsDestroyed);
        Assert.True(cached.Root!.IsDestroyed);
        Assert.Equal(refs, TemplateRefs<PopView>()); // templates are not released here
    }

    /// <summary>
    /// The end of an effect normally lowers the mask. When the views are cleared first, that end
    /// never comes, so the clear has to lower the mask itself or input would stay blocked.
    /// </summary>
    [Theory]
    [InlineData(true)]  // cleared while the open effect runs
    [InlineData(false)] // cleared while the close effect runs
    public void ClearingViewsInTheMiddleOfAnEffectLeavesNoMaskBehind(bool opening)
    {
        UIMgr.Show<PopView>();
        if (!opening)
        {
            m_Ui.Seconds(0.5f);
            UIMgr.Close<PopView>();
        }
        // One frame puts the clear in the middle of the effect, with the mask still up.
        m_Ui.Frame();
        Assert.True(MaskOn);

        UIMgr.ClearAllView();
        m_Ui.Seconds(0.5f);

        // The effect that would have hidden it is forgotten, and no view is left to block input for.
        Assert.False(MaskOn);
    }

    /// <summary>
    /// The same rule for a single view: removing it during its open effect must also give back the
    /// mask that the effect raised.
    /// </summary>
    [Fact]
    public void DestroyingAViewInTheMiddleOfItsEffectLeavesNoMaskBehind()
    {
        UIMgr.Show<PopView>();
        m_Ui.Frame();
        Assert.True(MaskOn);

        UIMgr.DestroyView<PopView>();
        m_Ui.Seconds(0.5f);

        Assert.False(MaskOn);
    }

    /// <summary>
    /// ClearAllView may take back only the shares of the effects it cuts off. PlainView has no
    /// effect, so the one share here belongs to another holder and must stay.
    /// </summary>
    [Fact]
    public void ClearingViewsWithNoEffectRunningLeavesTheMaskAsItWas()
    {
        UIMgr.Show<PlainView>();
        m_Ui.Frame();
        UIMgr.SetMask(true); // held by someone else, e.g. the tray
        UIMgr.ClearAllView();
        Assert.True(MaskOn);
    }

    [Fact]
    public void DestroyViewDropsTheOpenAndTheCachedInstance()
    {
        var view = UIMgr.Show<PlainView>()!;
        // The open view is removed without a close, so its OnDestroy has run when the call
        // returns.
        UIMgr.DestroyView<PlainView>();
        Assert.False(UIMgr.IsOpen<PlainView>());
        Assert.Equal(0, UIMgr.GetShowList().Count);
        Assert.Equal(1, view.Count("OnDestroy"));
        Assert.NotSame(view, UIMgr.Show<PlainView>());
    }

    /// <summary>
    /// Show takes any Type at run time, so it has to refuse a class that is no view and one that
    /// cannot be instantiated. Both give null and leave the show list and the mask untouched.
    /// </summary>
    [Fact]
    public void AClassThatIsNotAViewShowsNothing()
    {
        Assert.Null(UIMgr.Show(typeof(NotAView), null));
        Assert.Null(UIMgr.Show(typeof(UIView), null)); // abstract
        Assert.Equal(0, UIMgr.GetShowList().Count);
        Assert.False(MaskOn);
    }

    [Fact]
    public void AViewWithoutATemplateLogsAndShowsNothing()
    {
        File.Delete(Path.Combine(m_Ui.ContentRoot, "Prefab/UI/View/PlainView.prefab.json"));
        // The asset store has to look at the content folder again, or it would still list the
        // deleted template.
        AssetStore.Rescan();
        Assert.Null(UIMgr.Show<PlainView>());
        Assert.Contains(m_Ui.Log.Lines, l => l.Message == "View template is missing: " + Key<PlainView>());
        Assert.False(UIMgr.IsOpen<PlainView>());
    }

    [Fact]
    public void OpenViewsUpdateEveryFrameOldestFirstOnUnscaledTime()
    {
        UIMgr.Show<PlainView>();
        UIMgr.Show<PopView>();
        m_Ui.Frame();
        // At half speed a scaled delta would be half a step. The view must still receive the full
        // step.
        Time.TimeScale = 0.5f;
        ProbeView.Journal.Clear();

        m_Ui.Frame();

        // Updates run from the oldest to the newest view, the reverse of the show list, which
        // starts with the newest.
        Assert.Equal(new[] { "PlainView.OnUpdate", "PopView.OnUpdate" }, ProbeView.Journal);
        Assert.Equal(m_Ui.Host.Step, UIMgr.Get<PopView>()!.Updates.Last(), 5);
    }

    [Fact]
    public void AViewThatClosesItselfFromItsUpdateDoesNotBreakTheFrame()
    {
        UIMgr.Show<PlainView>();
        UIMgr.Show<OtherView>();
        // The close comes from a FrameMgr callback while frames are running. PlainView has no
        // effect, so it leaves the show list at once, and on later frames the call finds nothing
        // to close.
        FrameMgr.RegisterUpdate("closer", _ => UIMgr.Close<PlainView>());
        m_Ui.Frames(3);
        FrameMgr.UnregisterUpdate("closer");
        Assert.False(UIMgr.IsOpen<PlainView>());
        Assert.True(UIMgr.IsOpen<OtherView>());
    }

    [Fact]
    public void TheManagersFrameAllocatesNothingWithViewsOpenAndCached()
    {
        UIMgr.Show<PlainView>();
        UIMgr.Show<OtherView>();
        UIMgr.Show<MinuteView>();
        m_Ui.Seconds(0.5f);
        UIMgr.Close<MinuteView>(); // stays cached for a minute: every sweep looks at it
        // Warms up: whatever is allocated only on first use happens before the measurement starts.
        for (int i = 0; i < 120; i++) UIMgr.OnUpdate(1 / 60f);
        ProbeView.JournalUpdates = false; // the probe's own records must not count
        var other = UIMgr.Get<OtherView>()!;
        // The probe adds one entry per update. Room for 4096 keeps the list from growing, and so
        // from allocating, during the 600 measured calls.
        other.Updates.Capacity = 4096;
        UIMgr.Get<PlainView>()!.Updates.Capacity = 4096;
        int updates = other.Updates.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 600 calls of 1/60 s make ten seconds, so the measurement includes several sweeps over
        // the cached view and not only plain updates.
        for (int i = 0; i < 600; i++) UIMgr.OnUpdate(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the views were really updated in the loop, since a manager that did nothing
        // would allocate nothing either.
        Assert.Equal(updates + 600, other.Updates.Count);
        Assert.Single(UIMgr.GetCacheViews());
    }

    [Fact]
    public void ShowAsyncOpensTheViewThroughTheCallbackForm()
    {
        UniModule.StartCoroutine(UIMgr.ShowAsync<PopView>(new ProbeData { Tag = "async" }));
        // The view is there right after the coroutine starts, with no frame in between.
        var view = UIMgr.Get<PopView>()!;
        Assert.Equal(new[] { "ConfigSelf", "Bind", "Initialize", "Commit" }, view.Calls);
        Assert.Equal("PopView", view.Root!.Name); // the template's own name
        Assert.Equal("async", ((ProbeData)view.UIData!).Tag);
        m_Ui.Seconds(0.5f);
        Assert.Equal(1, view.Count("Animation(true)"));
    }

    /// <summary>
    /// The ratio is the screen's width over height divided by that of the 1080 x 1920 reference.
    /// For 1440 x 1920 this is 0.75 / 0.5625 = 1.3333, and 540 x 960 gives 1 because only the shape
    /// matters, not the size.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1440, 1920, 1.3333334f)]
    [InlineData(1080, 2340, 0.8205128f)]
    [InlineData(540, 960, 1f)]
    public void ScaleRatiosFollowTheScreenOverTheReference(int width, int height, float ratio)
    {
        Screen.SetSize(width, height);
        Assert.Equal(ratio, UIMgr.GetScaleRatio(), 5);
        Assert.Equal(1f / ratio, UIMgr.GetScaleRatioY(), 5);
        // Stays the same in all four cases, as it describes the reference and not the screen.
        Assert.Equal(1080f / 1920f, UIMgr.GetResolutionRatio(), 5);
    }

    [Fact]
    public void TheMaskIsCountedSoEachHolderLowersOnlyItsOwnShare()
    {
        UIMgr.SetMask(true);
        UIMgr.SetMask(true);
        UIMgr.SetMask(false);
        // Two raises need two lowerings, so the first one leaves the mask up.
        Assert.True(MaskOn);
        UIMgr.SetMask(false);
        Assert.False(MaskOn);
        // One lowering too many does not bank a share against the next raise.
        UIMgr.SetMask(false);
        UIMgr.SetMask(true);
        // If the count could fall to -1, this raise would only bring it back to zero and the mask
        // would stay hidden.
        Assert.True(MaskOn);
        UIMgr.SetMask(false);
        Assert.False(MaskOn);
    }
}

/// <summary>
/// Covers set-ups in which the root or a view template is faulty. Each test needs a different
/// fault, so it builds its own host and disposes it with "using" instead of sharing one from a
/// constructor.
/// </summary>
[Collection("engine-static")]
public class UIRootFaultTests
{
    [Fact]
    public void ARootWithoutCanvasRootLogsAndHasNoLayers()
    {
        using var ui = new UITestHost(uiRoot: """{ "name": "UIRoot", "children": [ { "name": "UICamera", "components": [ { "type": "Camera" } ] } ] }""",
            views: new[] { nameof(PlainView) });
        Assert.Equal(1, ui.Log.Count("未找到UIRoot下CanvasRoot节点！"));
        Assert.Null(UIMgr.GetUIParent(ViewLayer.Base));
        // The camera is still found, so one missing node does not stop the rest of the root
        // lookup.
        Assert.NotNull(UIMgr.UICamera);
    }

    [Fact]
    public void AViewOnALayerWithoutCanvasLogsAndStaysHidden()
    {
        // Renaming the node takes the canvas away from the Pop layer, which is the layer PlainView
        // asks for.
        using var ui = new UITestHost(uiRoot: UITestHost.DefaultRoot.Replace("\"PopCanvas\"", "\"Renamed\""), views: new[] { nameof(PlainView) });
        // Show still returns the view. The failure can be seen only in the log and in the inactive
        // root.
        var view = UIMgr.Show<PlainView>()!;
        Assert.Equal(1, ui.Log.Count("请先查找Pop对应的Canvas!"));
        Assert.False(view.Root!.ActiveSelf);
    }

    [Fact]
    public void AViewRootWithoutRectTransformLogs()
    {
        // No view names are passed, so the faulty template written next is the only one for
        // PlainView.
        using var ui = new UITestHost(views: Array.Empty<string>());
        ui.WriteView(nameof(PlainView), """{ "name": "PlainView", "children": [ { "name": "SafeArea" } ] }""");
        var view = UIMgr.Show<PlainView>()!;
        Assert.Equal(1, ui.Log.Count("PlainView 界面根节点未添加Canvas，请检查！"));
        // Here the view stays visible after the message, unlike the case of a missing layer
        // canvas.
        Assert.True(view.Root!.ActiveSelf);
    }

    [Fact]
    public void AnExistingUIRootInTheSceneIsUsedAndSurvivesSceneLoads()
    {
        // Initialization is held back so that a root can be placed in the scene before the manager
        // looks for one.
        using var ui = new UITestHost(initialize: false);
        var template = AssetStore.Load<SceneObject>(PathSetting.GetUIPrefab("UIRoot"))!;
        var existing = SceneObject.Instantiate(template);
        // The name is set explicitly because the instance has to be found as "UIRoot", whatever
        // name the copy was given.
        existing.Name = "UIRoot";
        UIMgr.Initialize();
        Assert.Same(existing, UIMgr.UIRoot);
        // Being in this scene is what keeps the root alive when another scene is loaded.
        Assert.Equal("DontDestroyOnLoad", existing.Scene!.Name);
    }
}
