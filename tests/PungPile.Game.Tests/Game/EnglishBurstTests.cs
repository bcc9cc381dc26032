/*
 * Lands two 5s in the tray, taps in a third, then reads the burst's sprite name off the Guide
 * layer, once per language.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Game;

/// <summary>The elimination's starburst carries the word of the game's language.</summary>
[Collection("engine-static")]
public class EnglishBurstTests
{
    [Theory]
    [InlineData(GameLanguage.Zh, "peng")]
    [InlineData(GameLanguage.En, "peng_en")]
    public void TheBurstSaysPungInTheLanguageOfTheGame(GameLanguage language, string sprite)
    {
        using var w = new TrayWorld();
        LanguageSetting.Set(language);
        w.PutLanded(5, 5);
        w.TapNew(5, 1);
        string? shown = null;
        // Polls frame by frame to catch the burst while active; a burst without a sprite leaves
        // shown null, so polling goes on, and 150 frames without a name fail the assert.
        for (int f = 0; f < 150 && shown == null; f++)
        {
            w.Host.RunFrames(1);
            var layer = UIMgr.GetUIParent(ViewLayer.Guide)!;
            for (int i = 0; i < layer.ChildCount; i++)
                if (layer.GetChild(i).SceneObject.GetComponent<PengEffect>() is { } p && p.SceneObject.ActiveSelf) shown = p.Burst?.Sprite?.Name;
        }
        Assert.Equal(sprite, shown);
    }
}
