using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// What a player sees and hears around an elimination, through a real level: the starburst with its sparks and
/// punch, the combo level beside the score pop for the combo window, and the warning at one slot left.
/// </summary>
[Collection("engine-static")]
public class EliminationFeedbackTests
{
    static AudioChannel Sound => AudioMgr.GetChannel(AudioChannelType.Sound)!;
    static int Playing(string name) => Sound.PlayingAudios.Count(a => a.AudioClip?.Name == name);

    static PengEffect? ActivePeng()
    {
        var layer = UIMgr.GetUIParent(ViewLayer.Guide);
        if (layer == null) return null;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var p = layer.GetChild(i).SceneObject.GetComponent<PengEffect>();
            if (p != null && p.SceneObject.ActiveSelf) return p;
        }
        return null;
    }

    [Fact]
    public void ATriplePopsTheStarburstWithSparksAndAPunchAllOverWithinHalfASecond()
    {
        using var w = new TrayWorld();
        w.PutLanded(5, 5);
        w.TapNew(5, 1);
        var cam = Camera.Main!;
        // Frames the burst stays up, frames the drawn field is off its place, the farthest a spark flew.
        int shown = 0, punched = 0;
        float spread = 0;
        PengEffect? seen = null;
        for (int f = 0; f < 150; f++)
        {
            w.Host.RunFrames(1);
            var peng = ActivePeng();
            if (peng == null) continue;
            seen ??= peng;
            shown++;
            Assert.Equal("peng", peng.Burst?.Sprite?.Name);
            if (cam.DrawOffset != System.Numerics.Vector2.Zero) punched++;
            for (int i = 0; i < PengEffect.SparkCount; i++)
                spread = MathF.Max(spread, peng.Spark(i)!.Transform.LocalPosition.Length());
        }
        Assert.NotNull(seen);
        Assert.InRange(shown, 20, 30);
        Assert.InRange(punched, 3, 13);
        Assert.True(spread > 150, $"the sparks stayed within {spread} units");
        // Taps and conversions never see the punch; once over, the field is drawn where it is.
        Assert.Equal(System.Numerics.Vector2.Zero, cam.DrawOffset);
        Assert.Equal(cam.WorldToScreenMatrix, cam.DrawMatrix);
    }

    // Where the canvas effect stands, as a point of the field.
    static System.Numerics.Vector3 FieldPointOf(Transform t) => Camera.Main!.ScreenToWorldPoint(PositionConvert.UIPointToScreenPoint(t.Position));

    [Fact]
    public void TheScorePopsOverTheTripleAndTheBurstAboveTheTray()
    {
        using var w = new TrayWorld();
        // Slots 2-4: the group's centre is off the tray's middle, so a pop placed by anything but the group shows.
        w.PutLanded(1, 2, 6, 6);
        w.TapNew(6, 2);
        var group = TrayWorld.Tray.SubmitList.Where(t => t.Id == 6).ToList();
        Assert.True(w.Host.RunUntil(() => MatchTests.ScoreTextObjects().Count == 1, 60), "no score pop");
        var centre = new System.Numerics.Vector3(group.Average(t => TrayWorld.Tray.GetPos(t.Index).X), TrayWorld.Tray.GetPos(0).Y, 0);
        var pop = FieldPointOf(MatchTests.ScoreTextObjects().Single().Transform);
        Assert.InRange(pop.X, centre.X - 0.3f, centre.X + 0.3f);
        Assert.InRange(pop.Y, centre.Y + 0.5f, centre.Y + 1.5f);

        Assert.True(w.Host.RunUntil(() => ActivePeng() != null, 120), "no starburst");
        var burst = FieldPointOf(ActivePeng()!.Transform);
        // Above the slots, over the tray.
        Assert.InRange(burst.Y, centre.Y + 1f, centre.Y + 3f);
        Assert.InRange(burst.X, TrayWorld.Tray.GetPos(0).X, TrayWorld.Tray.GetPos(TrayWorld.Tray.PosCount - 1).X);
    }

    [Theory]
    [InlineData(new[] { 41 }, 42)]
    [InlineData(new[] { 8, 8 }, 8)]
    public void AnEliminatedGroupGathersEvenlyAboutTheMiddleOverTheTray(int[] before, int tapped)
    {
        using var w = new TrayWorld();
        w.PutLanded(before);
        w.TapNew(tapped, 2);
        Assert.True(w.Host.RunUntil(() => TrayWorld.Tray.EliminateList.Count > 0, 60), "nothing was eliminated");
        var group = TrayWorld.Tray.EliminateList.ToList();
        // Half-way through the gathering: each tile has left its slot and not yet met the others.
        w.Run(0.3f);
        float middle = TrayWorld.Tray.Transform.Position.X;
        var xs = group.Select(t => t.Transform.Position.X - middle).OrderBy(x => x).ToArray();
        Assert.Equal(-xs[0], xs[^1], 1);
        Assert.True(xs[^1] - xs[0] > 1f, $"the group stands together already: {string.Join(", ", xs)}");
    }

    [Fact]
    public void APlainTriplesPayOutFliesItsStarFromOverTheTrayAndNoCoins()
    {
        using var w = new TrayWorld();
        w.PutLanded(3, 3);
        w.TapNew(3, 2);
        int cointree = 0;
        Assert.True(w.Host.RunUntil(() =>
        {
            cointree = Math.Max(cointree, Playing("cointree"));
            return TrayWorld.Data.EliminateCount == 1;
        }, 120), "the triple was never paid");
        var icons = PungPile.Game.Tests.UI.FlyingIcons.Active();
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.Equal("star", i.Image!.Sprite!.Name));
        // Where the elimination was shown: above the slots, over the tray.
        float slotY = TrayWorld.Tray.GetPos(0).Y;
        foreach (var star in icons)
        {
            var at = FieldPointOf(star.Transform);
            Assert.InRange(at.Y, slotY, slotY + 4f);
            Assert.InRange(at.X, TrayWorld.Tray.GetPos(0).X - 1f, TrayWorld.Tray.GetPos(TrayWorld.Tray.PosCount - 1).X + 1f);
        }
        w.Run(0.5f);
        Assert.Equal(0, Math.Max(cointree, Playing("cointree")));
        Assert.Equal(0, TrayWorld.Data.Coin);
    }

    [Fact]
    public void ATriplePaidCoinsByItsPlateFliesThoseCoinsToTheCounter()
    {
        using var w = new TrayWorld();
        TrayWorld.Tray.AddPlate(new cfg.plate.Plate(900, 0, 0, "plate_2", cfg.plateType.Coin, 5));
        w.PutLanded(3, 3);
        w.TapNew(3, 2);
        Assert.True(w.Host.RunUntil(() => TrayWorld.Data.EliminateCount == 1, 120), "the triple was never paid");
        Assert.Equal(5, TrayWorld.Data.Coin);
        Assert.Contains(PungPile.Game.Tests.UI.FlyingIcons.Active(), i => i.Image?.Sprite?.Name == "coin");
    }

    [Fact]
    public void ThePunchIsAFixedCurveThatEndsAtRest()
    {
        var at = new List<float>();
        for (float t = 0; t < ScreenPunch.Length + 0.05f; t += 1f / 60) at.Add(ScreenPunch.Offset(t, 1920).Y);
        Assert.Contains(at, y => MathF.Abs(y) >= 4);
        Assert.All(at, y => Assert.InRange(MathF.Abs(y), 0, 8));
        Assert.Equal(0f, ScreenPunch.Offset(ScreenPunch.Length, 1920).Y);
        Assert.Equal(0f, ScreenPunch.Offset(-1f, 1920).Y);
        Assert.Equal(at, Enumerable.Range(0, at.Count).Select(i => ScreenPunch.Offset(i / 60f, 1920).Y));
    }

    [Fact]
    public void TheComboLevelStandsBesideTheScorePopForTheComboWindowOnly()
    {
        using var w = new TrayWorld();
        w.PutLanded(1, 1, 2, 2);
        w.TapNew(1, 2);
        w.Run(1.2f);
        Assert.Null(ComboEffect.Shown);
        w.TapNew(2, 2);
        Assert.True(w.Host.RunUntil(() => TrayWorld.Tray.EliminateList.Count == 3, 60));
        w.Host.RunFrames(1);
        var combo = ComboEffect.Shown;
        Assert.NotNull(combo);
        Assert.Equal("x2", combo!.Label?.Value);
        // Beside the pop: level with it, off its centre by the set distance.
        var pop = MatchTests.ScoreTextObjects().Single();
        var d = combo.Transform.LocalPosition - pop.Transform.LocalPosition;
        Assert.InRange(MathF.Abs(d.Y), 0, 1);
        Assert.InRange(MathF.Abs(d.X), ComboEffect.Beside - 1, ComboEffect.Beside + 1);
        // The score pop is long gone while the combo still runs; the label stays till its window closes.
        w.Run(1.5f);
        Assert.Empty(MatchTests.ScoreTexts());
        Assert.NotNull(ComboEffect.Shown);
        Assert.Equal(2, TrayWorld.Data.ShownCombo);
        w.Run(0.6f);
        Assert.Equal(0, TrayWorld.Data.ShownCombo);
        Assert.Null(ComboEffect.Shown);
    }

    [Fact]
    public void OneSlotLeftPulsesTheFrameRedAndWarnsOnceEachTimeTheTrayGetsThere()
    {
        using var w = new TrayWorld();
        var warning = TrayWorld.Tray.GetComponent<TrayWarning>()!;
        var frame = TrayWorld.Tray.GetComponent<SpriteRenderer>()!;
        var calm = frame.Color;
        Assert.Equal(7, TrayWorld.Tray.PosCount);
        w.PutLanded(1, 1, 2, 2, 3);
        Assert.False(warning.Warning);
        Assert.Equal(0, Playing(TrayWarning.SoundName));
        // The sixth tile: warned while it lands, not while it flies (it might have completed a group).
        w.TapNew(4, 1);
        w.Run(0.5f);
        Assert.True(warning.Warning);
        Assert.Equal(1, Playing(TrayWarning.SoundName));
        var seen = new HashSet<Color>();
        for (int f = 0; f < 30; f++) { w.Host.RunFrames(1); seen.Add(frame.Color); }
        // The pulse allocates nothing frame after frame.
        var pulse = UpdateOf(warning);
        pulse();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) pulse();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(seen, c => c.G < calm.G * 0.6f && c.R > 0.9f);
        Assert.Contains(seen, c => c.G > calm.G * 0.9f);
        Assert.Equal(1, Playing(TrayWarning.SoundName));

        // A triple frees the slots: the frame calms; the next time at six it warns again.
        w.TapNew(1, 2);
        w.Run(1.5f);
        Assert.False(warning.Warning);
        Assert.Equal(calm, frame.Color);
        w.Run(1f);
        // 2 2 3 4 left: two more make six.
        Assert.Equal(4, TrayWorld.Tray.SubmitList.Count);
        w.TapNew(5, 2);
        w.TapNew(6, 3);
        w.Run(0.5f);
        Assert.True(warning.Warning);
        Assert.Equal(1, Playing(TrayWarning.SoundName));
    }

    static Action UpdateOf(Component c) => (Action)Delegate.CreateDelegate(typeof(Action), c,
        c.GetType().GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);

    /// <summary>The burst and the combo label update without allocating, frame after frame.</summary>
    [Fact]
    public void TheRunningEffectsAllocateNothingPerFrame()
    {
        using var w = new TrayWorld();
        // A combo of two triples: the burst and the label run.
        w.PutLanded(1, 1, 2, 2);
        w.TapNew(1, 2);
        w.Run(1.2f);
        w.TapNew(2, 2);
        Assert.True(w.Host.RunUntil(() => ActivePeng() != null, 120));
        var peng = ActivePeng()!;
        var combo = ComboEffect.Shown;
        Assert.NotNull(combo);
        var updates = new[] { UpdateOf(peng), UpdateOf(combo!) };
        foreach (var u in updates) u();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
            foreach (var u in updates) u();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(peng.Running && combo!.SceneObject.ActiveSelf);
    }
}
