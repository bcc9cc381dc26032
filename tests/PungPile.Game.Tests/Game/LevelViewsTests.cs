using System.Globalization;
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>
/// The level reaches its screens only through what the start-up installed: with the screens the floating texts,
/// the bubble and the end views open as the level plays; without them the level plays on, opens nothing and says
/// nothing more.
/// </summary>
[Collection("engine-static")]
public class LevelViewsTests
{
    /// <summary>Runs the level for <paramref name="seconds"/>, noting each floating text as it pops up.</summary>
    static List<string> TextsShown(TrayWorld w, float seconds)
    {
        var shown = new List<string>();
        var seen = new HashSet<Component>();
        int frames = (int)MathF.Ceiling(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            w.Host.RunFrames(1);
            var layer = UIMgr.GetUIParent(ViewLayer.Guide);
            if (layer == null) continue;
            foreach (var child in layer.Children)
            {
                // The elimination's call is the starburst with the glyph on it.
                Component? effect = child.SceneObject.GetComponent<TextEffect>();
                effect ??= child.SceneObject.GetComponent<PengEffect>();
                if (effect == null || !effect.SceneObject.ActiveSelf) { if (effect != null) seen.Remove(effect); continue; }
                if (seen.Add(effect)) shown.Add(effect is TextEffect t ? t.Label?.Value ?? "" : ((PengEffect)effect).Burst?.Sprite?.Name == "peng" ? "碰" : "?");
            }
        }
        return shown;
    }

    [Fact]
    public void AMatchPopsItsScoreThenItsCallOverTheField()
    {
        using var w = new TrayWorld();
        w.PutLanded(5, 5);
        float before = TrayWorld.Data.Score;
        w.TapNew(5, 1);

        var shown = TextsShown(w, 2f);

        float paid = TrayWorld.Data.Score - before;
        Assert.True(paid > 0, "the triple paid nothing");
        Assert.Equal(new[] { "+" + paid.ToString(CultureInfo.InvariantCulture), "碰" }, shown);
    }

    [Fact]
    public void WithoutScreensALevelPlaysToItsEndOpensNothingAndLogsNothingMore()
    {
        using var w = new TrayWorld();
        LevelViews.Install(null);
        int lines = w.Log.Lines.Count;

        w.PutLanded(5, 5);
        w.TapNew(5, 1);
        var shown = TextsShown(w, 2f);
        TrayWorld.Data.GameTime = 0.001f;
        Assert.True(w.Host.RunUntil(() => TrayWorld.Field.GameOver, 60));
        w.Run(1f);

        Assert.Empty(shown);
        Assert.Equal(1, TrayWorld.Data.EliminateCount);
        Assert.False(UIMgr.IsOpen<UIProps>());
        Assert.False(LevelViews.IsReviveOpen);
        Assert.Equal(Array.Empty<string>(), w.Log.Lines.Skip(lines).Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    [Fact]
    public void TheRunningOutClockOpensTheReviveOfferThroughTheInstalledScreens()
    {
        using var w = new TrayWorld();
        Assert.Same(LevelScreens.Instance, LevelViews.Installed);
        TrayWorld.Data.GameTime = 0.001f;
        Assert.True(w.Host.RunUntil(() => TrayWorld.Field.GameOver, 60));
        w.Run(0.5f);
        Assert.True(UIMgr.IsOpen<UIProps>());
        Assert.True(LevelViews.IsReviveOpen);
    }
}
