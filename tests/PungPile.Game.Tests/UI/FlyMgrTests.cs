/*
 * Plays reward flights in the game as TestBoot starts it, then steps simulated time and looks at
 * the icons, their pool and the log. xUnit builds the class anew for every test, so the
 * constructor starts from reset static state and Dispose resets it again. The burst tests call
 * FlyMgr, take the active icons at once while they are out, run some seconds and count how many
 * are back in the pool. Others check S-curve points, flights of single objects, and conversion
 * between world, canvas and screen points.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI;

/// <summary>Reward fly effects through the real start-up: pooled icons on the "Guide" layer flying to their targets.</summary>
[Collection("engine-static")]
public class FlyMgrTests : IDisposable
{
    readonly HeadlessHost m_Host;
    readonly SceneObject m_Target;

    public FlyMgrTests()
    {
        m_Host = TestBoot.Start();
        m_Host.RunFrames(2);
        // Fine steps, so the flight ends are told apart well inside their 30 ms spacing.
        m_Host.Step = 0.005f;
        m_Target = new SceneObject("CoinCounter", rect: true);
        m_Target.Transform.SetParent(UIMgr.GetUIParent(ViewLayer.Base)!, false);
        m_Target.Transform.Position = new Vector3(4, 8, 0);
    }

    public void Dispose() => TestBoot.ResetProcess();

    static FlyMgr Fly => FlyMgr.I;
    /// <summary>
    /// Read through FlyMgr.I at each use, so it is the pool of the game started for this test and
    /// not one kept from an earlier start.
    /// </summary>
    static SceneObjectPool Pool => Fly.FlyItemPool;

    [Fact]
    public void CoinsScatterThenStreamToTheCounterOneAfterAnotherAndGoBackToThePool()
    {
        Fly.CoinTarget = m_Target.Transform;
        var start = new Vector3(-2, -3, 0);
        Fly.PlayFlyCoin(start, 5);

        var items = FlyingIcons.Active();
        Assert.Equal(5, items.Count);
        // Icon i flies for 0.30 + 0.03 × i seconds. That spacing is what makes the coins arrive
        // one after another, although they leave together.
        Assert.Equal(new[] { 0.30f, 0.33f, 0.36f, 0.39f, 0.42f }, items.Select(i => MathF.Round(i.FlyDuration, 3)));
        foreach (var item in items)
        {
            Assert.Equal("coin", item.Image!.Sprite!.Name);
            Assert.Equal(Vector3.One, item.Transform.LocalScale);
        }

        // The scatter takes 0.3 s, so the icons are now at their scattered places, within 1.68 of
        // the start on each axis, and the flights to the counter begin.
        m_Host.RunSeconds(0.3f);
        foreach (var item in items)
        {
            var p = item.Transform.Position;
            Assert.InRange(p.X, start.X - 1.68f, start.X + 1.68f);
            Assert.InRange(p.Y, start.Y - 1.68f, start.Y + 1.68f);
        }
        // Flights end at 0.60, 0.63, 0.66, 0.69 and 0.72 s.
        m_Host.RunSeconds(0.315f);
        Assert.Equal(1, Pool.InactiveCount);
        m_Host.RunSeconds(0.06f);
        Assert.Equal(3, Pool.InactiveCount);
        m_Host.RunSeconds(0.075f);
        Assert.Equal(5, Pool.InactiveCount);
        Assert.Equal(0, Pool.ActiveCount);
        // The list taken at the start is still usable, because landed icons are switched off and
        // parked, not destroyed. They keep the counter's x and y but rest at z 1, though the
        // target is at z 0.
        foreach (var item in items)
        {
            Assert.False(item.SceneObject.ActiveSelf);
            Assert.Equal(new Vector3(4, 8, 1), Round(item.Transform.Position));
        }

        // The next burst reuses the parked icons.
        Fly.PlayFlyCoin(start, 3);
        // Three of the five parked icons go out again and two stay behind. A count above 5 would
        // mean that new ones were built.
        Assert.Equal(5, Pool.Count);
        Assert.Equal(3, Pool.ActiveCount);
    }

    [Fact]
    public void IconsDrawOnTheirOwnCanvasAboveEveryView()
    {
        Fly.CoinTarget = m_Target.Transform;
        Fly.PlayFlyCoin(Vector3.Zero, 1);
        var item = Assert.Single(FlyingIcons.Active());
        Assert.Equal("FlyItem", item.SceneObject.Name);
        Assert.Same(UIMgr.GetUIParent(ViewLayer.Guide), item.Transform.Parent);
        // Without the override the canvas would take its sorting from its parent, and the sorting
        // layer and order checked below would have no effect.
        Assert.True(item.Canvas!.OverrideSorting);
        Assert.Equal("Guide", item.Canvas.SortingLayerName);
        Assert.Equal(1000, item.Canvas.SortingOrder);
        Assert.Equal(5, item.SceneObject.Layer);
        Assert.Equal(new Vector2(80, 80), item.SceneObject.RectTransform!.SizeDelta);
    }

    [Fact]
    public void EnergyIsOneStarAndBambooFourteenToSeventeen()
    {
        Fly.MagicTarget = m_Target.Transform;
        Fly.BambooTarget = m_Target.Transform;
        var seen = new HashSet<int>();
        for (int run = 0; run < 40; run++)
        {
            int before = Pool.ActiveCount;
            Fly.PlayFlyMagic(Vector3.Zero, true);
            Assert.Equal(before + 1, Pool.ActiveCount);
            Fly.PlayFlyBamboo(Vector3.Zero, true);
            // The star from the call before is still flying, so it is taken off as well: 16 active
            // with none before means 15 bamboo.
            int bamboo = Pool.ActiveCount - before - 1;
            Assert.InRange(bamboo, 14, 17);
            seen.Add(bamboo);
            m_Host.RunSeconds(1.2f);
            Assert.Equal(0, Pool.ActiveCount);
        }
        // The same number in all forty runs fails here, so the size of a bamboo burst has to vary.
        Assert.True(seen.Count > 1);
        Assert.Contains(ActiveItemsSprites(), s => s == "star");
    }

    /// <summary>
    /// The loop above ends with no icon in flight, so this sends one more star and reads the
    /// sprites while it is out.
    /// </summary>
    static IEnumerable<string?> ActiveItemsSprites()
    {
        Fly.PlayFlyMagic(Vector3.Zero, true);
        return FlyingIcons.Active().Select(i => i.Image!.Sprite?.Name);
    }

    [Theory]
    [InlineData("coin", "coinTarget is null")]
    [InlineData("bamboo", "BambooTarget is null")]
    [InlineData("magic", "m_MagicTarget is null")]
    public void AMissingTargetLogsAndShowsNothing(string kind, string warning)
    {
        using var log = new LogCapture();
        // A target of a view that has been destroyed counts as missing too.
        var gone = new SceneObject("Gone", rect: true);
        Fly.CoinTarget = Fly.MagicTarget = Fly.BambooTarget = gone.Transform;
        SceneObject.DestroyImmediate(gone);
        int objects = UIMgr.GetUIParent(ViewLayer.Guide)!.ChildCount;
        switch (kind)
        {
            case "coin": Fly.PlayFlyCoin(Vector3.Zero, 5); break;
            case "bamboo": Fly.PlayFlyBamboo(Vector3.Zero, true); break;
            default: Fly.PlayFlyMagic(Vector3.Zero, true); break;
        }
        Assert.Equal(1, log.Count(Toast.WarningPre + warning));
        Assert.Equal(objects, UIMgr.GetUIParent(ViewLayer.Guide)!.ChildCount);
        // Count covers parked and active icons alike, so zero shows that the target is checked
        // before any icon is built.
        Assert.Equal(0, Pool.Count);
    }

    [Fact]
    public void AMissingStartTransformDoesNothing()
    {
        using var log = new LogCapture();
        // Unlike a missing target, a null start is passed over without even a warning.
        Fly.PlayFlyCoin((Transform?)null, 5);
        Fly.PlayFlyMagic((Transform?)null, true);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AWorldStartIsConvertedToTheCanvas()
    {
        Fly.CoinTarget = m_Target.Transform;
        // Move the game camera so that world and canvas differ.
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0, 5, -10);
        // The false marks the start as a world point, where the other tests pass true for a point
        // already on the canvas. The last value, 0.6, comes out as the icon's scale.
        var data = new FlyMgr.FlyItemData(new Vector3(1, 6, 0), m_Target.Transform.Position, false, 1, null, 0, 0.5f, 1f, 0.6f);
        Fly.PlayFly(data, FlyType.Scatter);
        var item = Assert.Single(FlyingIcons.Active());
        var p = item.Transform.Position;
        Assert.Equal(1f, p.X, 3);
        // World y 6 seen by a camera at y 5 is 1 above the centre, so the canvas y is 1. An
        // unconverted start would give 6.
        Assert.Equal(1f, p.Y, 3);
        Assert.Equal(new Vector3(0.6f), item.Transform.LocalScale);
    }

    /// <summary>
    /// Stream adds 0.03 s for each icon: 0.5, 0.53, 0.56. SingleTo gives every icon the same 0.5 s
    /// and spreads the arrivals by longer rests before the flight.
    /// </summary>
    [Theory]
    [InlineData(FlyType.Scatter, new[] { 1f, 1f, 1f })]
    [InlineData(FlyType.Single, new[] { 1f, 1f, 1f })]
    [InlineData(FlyType.SingleTo, new[] { 0.5f, 0.5f, 0.5f })]
    [InlineData(FlyType.Stream, new[] { 0.5f, 0.53f, 0.56f })]
    public void EachBurstTypeTimesItsFlights(FlyType type, float[] flights)
    {
        var data = new FlyMgr.FlyItemData(Vector3.Zero, new Vector3(3, 3, 0), true, 3, null, 0.5f, 0.2f, 1f, 1f);
        Fly.PlayFly(data, type);
        var items = FlyingIcons.Active();
        Assert.Equal(flights, items.Select(i => MathF.Round(i.FlyDuration, 3)));
        // Long enough for the slowest case: the third SingleTo icon rests 0.2 + 2 × 0.5 s and
        // flies 0.5 s, so it lands at 1.7 s.
        m_Host.RunSeconds(3f);
        Assert.Equal(0, Pool.ActiveCount);
    }

    [Fact]
    public void SingleToRestsAtTheStartBeforeEachFlight()
    {
        var data = new FlyMgr.FlyItemData(Vector3.Zero, new Vector3(3, 3, 0), true, 2, null, 0.5f, 0.2f, 1f, 1f);
        Fly.PlayFly(data, FlyType.SingleTo);
        var items = FlyingIcons.Active();
        // The first rests 0.2 s and flies 0.5 s; the second rests 0.2 + 0.5 s (no spread) and flies 0.5 s.
        m_Host.RunSeconds(0.6f);
        Assert.Equal(Vector2.Zero, new Vector2(items[1].Transform.Position.X, items[1].Transform.Position.Y));
        // Now at 0.95 s, after the first landing at 0.7 s and before the second at 1.2 s. The next
        // run ends at 1.25 s, when both are home.
        m_Host.RunSeconds(0.35f);
        Assert.Equal(1, Pool.InactiveCount);
        m_Host.RunSeconds(0.3f);
        Assert.Equal(2, Pool.InactiveCount);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    [Fact]
    public void SnakeBurstsCurveToOneSideAndArriveInTurn()
    {
        // The target is straight above the start, so the line between them is x = 0 and the sign
        // of an icon's x tells its side.
        var data = new FlyMgr.FlyItemData(Vector3.Zero, new Vector3(0, 6, 0), true, 3, null, 0.5f, 0.2f, 1f, 1f);
        Fly.PlayFly(data, FlyType.Snake);
        var items = FlyingIcons.Active();
        m_Host.RunSeconds(0.15f);
        // Every icon of the burst leaves on the same side of the straight line.
        var sides = items.Select(i => MathF.Sign(i.Transform.Position.X)).Distinct().ToList();
        Assert.Single(sides);
        Assert.NotEqual(0, sides[0]);
        m_Host.RunSeconds(0.375f); // 0.525 s: the first (0.5 s) is home
        Assert.Equal(1, Pool.InactiveCount);
        m_Host.RunSeconds(0.25f); // 0.775 s: all (0.5, 0.625, 0.75 s)
        Assert.Equal(3, Pool.InactiveCount);
    }

    [Fact]
    public void TheSCurveMirrorsWithItsSideAndUsesFractionalSteps()
    {
        var s = new Vector3(1, 2, 0);
        var t = new Vector3(5, 8, 0);
        // 30 steps need 31 points, as both ends are stored: index 0 is the start and index 30 the
        // target.
        var left = new Vector3[31];
        var right = new Vector3[31];
        FlyMgr.SCurvePoints(s, t, true, 30, 0.5f, left);
        FlyMgr.SCurvePoints(s, t, false, 30, 0.5f, right);
        Assert.Equal(s, left[0]);
        Assert.Equal(t, left[30]);
        Assert.Equal(t, right[30]);
        var d = Vector2.Normalize(new Vector2(t.X - s.X, t.Y - s.Y));
        // The direction turned a quarter left. Here d is about (0.555, 0.832) and n about (-0.832,
        // 0.555), so Side is the signed distance from the straight line, positive on the left of
        // the flight.
        var n = new Vector2(-d.Y, d.X);
        float Side(Vector3 p) => Vector2.Dot(new Vector2(p.X - s.X, p.Y - s.Y), n);
        for (int k = 1; k < 30; k++)
        {
            Assert.Equal(-Side(left[k]), Side(right[k]), 3);
            // Point 15 is left out because the S crosses the straight line halfway, where its
            // distance is zero.
            if (k != 15) Assert.NotEqual(0f, Side(left[k]), 3);
        }
        // Steps are k / 30 as a fraction: the middle point lies halfway, not at the start.
        var mid = (s + t) / 2;
        Assert.Equal(mid.X, left[15].X, 3);
        Assert.Equal(mid.Y, left[15].Y, 3);
        Assert.True(Side(left[5]) > 0);
    }

    [Fact]
    public void AnSCurveOnTheSpotRunsInDepthOnly()
    {
        // Start and target differ in z alone, so the direction in the plane has no length.
        // Normalising it would give NaN, which would fail the x and y checks below.
        var s = new Vector3(2, 3, 0);
        var t = new Vector3(2, 3, 6);
        var pts = new Vector3[11];
        FlyMgr.SCurvePoints(s, t, true, 10, 0.5f, pts);
        foreach (var p in pts)
        {
            Assert.Equal(2f, p.X, 4);
            Assert.Equal(3f, p.Y, 4);
        }
        Assert.Equal(6f, pts[10].Z);
        Assert.True(pts[5].Z > 0 && pts[5].Z < 6);
    }

    [Fact]
    public void BezierFlightsEndOnTheirTargetAndCallBackOnce()
    {
        var obj = new SceneObject("Wool");
        obj.Transform.Position = new Vector3(-3, -3, 0);
        int called = 0;
        Fly.PlayBezierFly(obj.Transform, new Vector3(3, 5, 0), 0.618f, () => called++);
        m_Host.RunSeconds(0.3f);
        var mid = obj.Transform.Position;
        Assert.InRange(mid.X, -3f, 3f);
        m_Host.RunSeconds(0.4f);
        // Compared without rounding: the object must end exactly on the target, not just near it.
        // The time is 0.7 s by now, past the 0.618 s flight.
        Assert.Equal(new Vector3(3, 5, 0), obj.Transform.Position);
        Assert.Equal(1, called);

        var other = new SceneObject("Other");
        int s = 0;
        Fly.PlayBezierFlyInS(other.Transform, new Vector3(0, 4, 0), 0.5f, false, 30, 0.5f, () => s++);
        // The callbacks add 1 and 10, so the sum of 11 shows that each of the two flights reported
        // its end once.
        Fly.PlayFly(obj.Transform, new Vector3(0, 0, 0), 0.2f, () => s += 10);
        m_Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(0, 4, 0), Round(other.Transform.Position));
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(11, s);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(800, 2000)]
    public void WorldAndCanvasPointsMeetOnTheSameScreenPixel(int w, int h)
    {
        Screen.SetSize(w, h);
        // A frame runs after the resize, so the cameras and canvases get a tick at the new size
        // before points are converted.
        m_Host.Tick();
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0.5f, 4, -10);
        var world = new Vector3(2.5f, 7, 0);
        var ui = PositionConvert.WorldPointToUIPoint(world);
        var screen = PositionConvert.WorldPointToScreenPoint(world);
        var back = PositionConvert.UIPointToScreenPoint(ui);
        // The third argument is a tolerance, 0.05 of a pixel, because it is a fraction; the whole
        // numbers further down are decimal places.
        Assert.Equal(screen.X, back.X, 0.05);
        Assert.Equal(screen.Y, back.Y, 0.05);
        // A canvas image put at that UI point is drawn over that pixel.
        var guide = (RectTransform)UIMgr.GetUIParent(ViewLayer.Guide)!;
        var guideCanvas = guide.SceneObject.GetComponent<Canvas>()!;
        var px = guideCanvas.WorldToScreenPoint(ui);
        Assert.Equal(screen.X, px.X, 0.05);
        Assert.Equal(screen.Y, px.Y, 0.05);
        // The centre of the screen is the centre of the stretched layer.
        var local = PositionConvert.ScreenPointToUILocalPoint(guide, new Vector2(w / 2f, h / 2f));
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
        // Back to a world point through the UI camera, z taken from the offset.
        var round = PositionConvert.ScreenPointToWorldPoint(PositionConvert.UIPointToScreenPoint(ui), 3);
        Assert.Equal(ui.X, round.X, 3);
        Assert.Equal(3f, round.Z);
    }
}
