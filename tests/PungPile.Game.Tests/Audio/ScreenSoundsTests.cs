/*
 * Opens the level's pop-ups and moves its clock in a running game, then compares the names of the
 * clips playing on the sound channel with those expected. Level must run first: it skips the
 * guide, starts level 1, waits for play to begin and lets the opening voice end, so a cue heard
 * later belongs to the step under test.
 */
using PungPile.Game.Tests.UI.Views;

namespace PungPile.Game.Tests.Audio;

/// <summary>The sounds of the level's pop-ups and of its clock, through a real level and the real screens.</summary>
[Collection("engine-static")]
public class ScreenSoundsTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    static List<string> Sounds()
        => AudioMgr.GetChannel(AudioChannelType.Sound)!.PlayingAudios
            .Where(a => a.AudioClip != null)
            .Select(a => Path.GetFileNameWithoutExtension(a.AudioClip!.Name))
            .ToList();

    void Level()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 1);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        // Past the level's opening voice: the channel is quiet again.
        m_Ui.Seconds(4f);
    }

    [Theory]
    [InlineData("cards", new[] { "popup" }, new string[0])]
    [InlineData("revive", new[] { "fill" }, new string[0])]
    [InlineData("prop", new string[0], new[] { "fill" })]
    [InlineData("won", new[] { "success", "voicesuccess" }, new[] { "fail", "voicefail" })]
    [InlineData("lost", new[] { "fail", "voicefail" }, new[] { "success", "voicesuccess" })]
    public void EachPopUpOfTheLevelOpensWithItsSounds(string popUp, string[] heard, string[] notHeard)
    {
        Level();
        // Neither list may be sounding beforehand, or a leftover cue could pass for the pop-up's
        // own.
        var quiet = Sounds();
        foreach (var name in heard.Concat(notHeard)) Assert.DoesNotContain(name, quiet);
        switch (popUp)
        {
            case "cards": UICard.Show(false); break;
            // This pop-up is reached through the clock: 0.05 s left runs out within the 0.2 s
            // stepped below.
            case "revive": DataMgr.I.GameTime = 0.05f; break;
            case "prop": UIProps.Show(ItemType.CaptureProps); break;
            case "won": UIFade.Show(true); break;
            case "lost": UIFade.Show(false); break;
        }
        m_Ui.Seconds(0.2f);
        var sounds = Sounds();
        // Exactly one player per cue, so a sound started twice fails as well.
        foreach (var name in heard) Assert.Equal(1, sounds.Count(s => s == name));
        foreach (var name in notHeard) Assert.DoesNotContain(name, sounds);
    }

    [Fact]
    public void TheClockSaysItsLastHalfMinuteOncePerLevel()
    {
        Level();
        // From 30.2 s, 0.1 s leaves 30.1 and no cue, and 0.2 s more leaves 29.9, just past the
        // half-minute mark.
        DataMgr.I.GameTime = 30.2f;
        m_Ui.Seconds(0.1f);
        Assert.DoesNotContain("voicetime", Sounds());
        m_Ui.Seconds(0.2f);
        Assert.Equal(1, Sounds().Count(s => s == "voicetime"));
        // Lifted above 30 s and falling through again: no second cue.
        m_Ui.Seconds(3f);
        Assert.DoesNotContain("voicetime", Sounds());
        DataMgr.I.GameTime = 30.2f;
        // 30.2 − 0.5 = 29.7, so the clock does cross 30 s a second time.
        m_Ui.Seconds(0.5f);
        Assert.DoesNotContain("voicetime", Sounds());
    }
}
