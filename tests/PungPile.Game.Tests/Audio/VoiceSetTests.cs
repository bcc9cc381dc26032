/*
 * Plays a combo in a started level and checks, through the sound channel, that the voice clip
 * comes from the set of the current language, then compares the voice files of the two languages
 * on disk. The engine-static collection keeps these tests from running beside others in it that
 * change the same static state.
 */
using PungPile.Engine;
using PungPile.Game.Tests.Game;

namespace PungPile.Game.Tests.Audio;

/// <summary>The combo cues of a real level in the voice set of the game's language.</summary>
[Collection("engine-static")]
public class VoiceSetTests : IDisposable
{
    readonly LevelKit m_Kit = LevelKit.Start(level: 3);

    public void Dispose() => m_Kit.Dispose();

    static AudioChannel Sound => AudioMgr.GetChannel(AudioChannelType.Sound)!;

    [Theory]
    [InlineData(GameLanguage.Zh, "Audio/zh/voicecheer2.mp3")]
    [InlineData(GameLanguage.En, "Audio/voicecheer2.mp3")]
    public void AComboSpeaksTheSetOfTheLanguage(GameLanguage language, string stored)
    {
        LanguageSetting.Set(language);
        var expected = AssetStore.Load<AudioClip>(stored);
        // The same cue in the other language. If both paths gave one clip, the identity check
        // below would pass for either language.
        var other = AssetStore.Load<AudioClip>(stored.Contains("/zh/") ? "Audio/voicecheer2.mp3" : "Audio/zh/voicecheer2.mp3");
        Assert.NotNull(expected);
        Assert.NotSame(expected, other);
        m_Kit.Data.AddCombo();
        m_Kit.Data.AddCombo();
        // Both clips carry this name, so the name finds the cue and only the reference tells its
        // language.
        var playing = Assert.Single(Sound.PlayingAudios, a => a.AudioClip?.Name == "voicecheer2");
        Assert.Same(expected, playing.AudioClip);
        // Effects have one set.
        m_Kit.Data.AddCoin(5);
        Assert.Same(AssetStore.Load<AudioClip>("Audio/cointree.mp3"), Sound.PlayingAudios.Single(a => a.AudioClip?.Name == "cointree").AudioClip);
    }

    [Fact]
    public void EveryVoiceCueHasItsMandarinTwin()
    {
        var audio = Path.Combine(AppContext.BaseDirectory, "content", "Audio");
        // Sorted because GetFiles promises no order.
        var english = Directory.GetFiles(audio, VoiceSet.VoicePrefix + "*.ogg").Select(Path.GetFileName).OrderBy(n => n).ToArray();
        var mandarin = Directory.GetFiles(Path.Combine(audio, "zh"), "*.ogg").Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(9, english.Length);
        Assert.Equal(english, mandarin);
    }
}
