/*
 * Drives AudioMgr through a booted headless host and checks its players, volumes, stored settings
 * and mute. The constructor boots the program and empties the channels before each test; Dispose
 * unmutes and resets the process, because the audio state is static. The shared collection keeps
 * these tests from running in parallel with others that use the same statics. Sounds end and fades
 * advance only as a test runs frames on the host, so the lengths passed to RunSeconds are chosen
 * around clip lengths and fade times. Tests about start-up reset the process themselves and boot a
 * second host over the same preference store.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Audio;

/// <summary>The audio channels and settings through the real start-up, headless (sound plays into nothing).</summary>
[Collection("engine-static")]
public class AudioMgrTests : IDisposable
{
    readonly HeadlessHost m_Host;

    public AudioMgrTests()
    {
        m_Host = TestBoot.Start();
        m_Host.RunFrames(2);
        // The home screen starts its music and the first-visit voice; these tests start from quiet channels.
        AudioMgr.StopAll();
        m_Host.RunFrames(1);
    }

    public void Dispose()
    {
        AudioMgr.Muted = false;
        TestBoot.ResetProcess();
    }

    /// <summary>
    /// The path serves both to play a clip and to find it again in Stop and IsCached, so tests
    /// build it in one place.
    /// </summary>
    static string Key(string name) => PathSetting.GetAudioPath(name);
    /// <summary>
    /// Looked up at each use rather than kept in a field, so after a reset and second start-up a
    /// test reads the channel of the new run.
    /// </summary>
    static AudioChannel Music => AudioMgr.GetChannel(AudioChannelType.Music)!;
    static AudioChannel Sound => AudioMgr.GetChannel(AudioChannelType.Sound)!;

    [Fact]
    public void ChannelsHangUnderTheDriverAndRunInTheFrameDispatcher()
    {
        var obj = AudioMgr.Listener!;
        Assert.Equal("AudioMgr", obj.Name);
        Assert.Same(UniModule.Driver!.Transform, obj.Transform.Parent);
        AudioMgr.PlaySound(Key("click"));
        var cell = Assert.Single(Sound.PlayingAudios);
        Assert.Equal("AudioCell-Sound-0", cell.SceneObject.Name);
        Assert.Same(obj.Transform, cell.SceneObject.Transform.Parent);
        // Survives a scene change with the driver.
        SceneEventDefine.ChangeToScene.Send("Game");
        m_Host.RunSeconds(0.3f);
        Assert.False(obj.IsDestroyed);
        // The click (0.09 s) was released by the frames alone (the level's voice cue still plays).
        Assert.DoesNotContain(cell, Sound.PlayingAudios);
        Assert.Null(cell.AudioClip);
        Assert.Equal("voiceplay", Assert.Single(Sound.PlayingAudios).AudioClip!.Name);
    }

    /// <summary>
    /// A Unique request for the clip already on the channel must not start it again: the same
    /// player stays, and if it was paused it plays on. The time of -1 goes with a looping player
    /// here, which is why 45 seconds do not end it.
    /// </summary>
    [Fact]
    public void UniqueMusicTwiceKeepsOneLoopingPlayerAndResumesItIfPaused()
    {
        AudioMgr.PlayBgm(Key("bgm"), -1, 0.6f, 1, AudioPlayMode.Unique);
        var first = Assert.Single(Music.PlayingAudios);
        Assert.True(first.IsLoop);
        Assert.Equal(0.6f, first.AudioSource!.Volume, 3);

        AudioMgr.PlayBgm(Key("bgm"), -1, 0.6f, 1, AudioPlayMode.Unique);
        m_Host.RunSeconds(45); // past the 40 s clip: a loop is never cut
        Assert.Same(first, Assert.Single(Music.PlayingAudios));
        Assert.True(first.IsPlaying);

        first.AudioSource!.Pause();
        AudioMgr.PlayBgm(Key("bgm"), -1, 0.6f, 1, AudioPlayMode.Unique);
        Assert.Same(first, Assert.Single(Music.PlayingAudios));
        Assert.True(first.IsPlaying);
    }

    /// <summary>
    /// The old player must be let go as well as silenced: its clip is null afterwards, and the
    /// channel holds the new player alone.
    /// </summary>
    [Fact]
    public void AUniqueRequestForAnotherClipStopsTheCurrentMusic()
    {
        AudioMgr.PlayBgm(Key("bgm"), -1, 0.6f, 1, AudioPlayMode.Unique);
        var bgm = Music.PlayingAudios[0];
        AudioMgr.PlayMusic(Key("success"), 0, 1, 1, AudioPlayMode.Unique);
        m_Host.Tick();
        var now = Assert.Single(Music.PlayingAudios);
        Assert.NotSame(bgm, now);
        Assert.Equal("success", now.AudioClip!.Name);
        Assert.False(bgm.IsPlaying);
        Assert.Null(bgm.AudioClip);
    }

    /// <summary>
    /// A time above zero cuts the clip: with 1 the player is still there at 0.9 s and gone by 1.1
    /// s. A time of 0 leaves the clip its own length, so it is there at 2.35 s and gone by 2.6 s.
    /// Either way the player ends up idle, ready for reuse.
    /// </summary>
    [Theory]
    // fail.wav lasts 2.47 s.
    [InlineData(1f, 0.9f, 1.1f)]
    [InlineData(0f, 2.35f, 2.6f)]
    public void APlayerEndsAtItsTimeEvenWhenTheClipIsLonger(float time, float stillThere, float gone)
    {
        AudioMgr.PlaySound(Key("fail"), time);
        var cell = Sound.PlayingAudios[0];
        m_Host.RunSeconds(stillThere);
        Assert.Contains(cell, Sound.PlayingAudios);
        Assert.True(cell.IsPlaying);
        m_Host.RunSeconds(gone - stillThere);
        Assert.DoesNotContain(cell, Sound.PlayingAudios);
        Assert.False(cell.IsPlaying);
        Assert.Equal(1, Sound.IdleCount);
    }

    /// <summary>
    /// With a fade of 3 s the volume stays at 0.6 until 2 s have passed, then falls to nothing over
    /// the last one. At 2.5 s half of that second is gone, so 0.6 has dropped to about 0.3; at 3.05
    /// s the player is released.
    /// </summary>
    [Fact]
    public void StopAllWithAFadeHoldsFullVolumeThenFadesOverTheLastSecond()
    {
        AudioMgr.PlayBgm(Key("bgm"), -1, 0.6f, 1, AudioPlayMode.Unique);
        var cell = Music.PlayingAudios[0];
        Music.StopAll(3);
        m_Host.RunSeconds(1.5f);
        Assert.Equal(0.6f, cell.AudioSource!.Volume, 3);
        m_Host.RunSeconds(0.5f);
        // Compared to two decimals only, because the fade begins right at this moment and a frame
        // may already have lowered the volume a little.
        Assert.Equal(0.6f, cell.AudioSource!.Volume, 2);
        m_Host.RunSeconds(0.5f);
        Assert.Equal(0.3f, cell.AudioSource!.Volume, 1);
        Assert.True(cell.IsPlaying);
        m_Host.RunSeconds(0.55f);
        Assert.Empty(Music.PlayingAudios);
        Assert.False(cell.IsPlaying);
        // The fade time is back at zero once the fade is over, so nothing of it is left for music
        // played later.
        Assert.Equal(0f, Music.StopLerpTime);
    }

    /// <summary>
    /// No frame runs between the stop and the checks, so the release has to happen within the call.
    /// The channels are searched separately: Music returns false for a path that only Sound was
    /// playing.
    /// </summary>
    [Fact]
    public void StopByPathReleasesThatPlayerAtOnce()
    {
        AudioMgr.PlaySound(Key("fail"));
        AudioMgr.PlaySound(Key("coin"));
        AudioMgr.Stop(Key("fail"));
        var left = Assert.Single(Sound.PlayingAudios);
        Assert.Equal("coin", left.AudioClip!.Name);
        Assert.Equal(1, Sound.IdleCount);
        Assert.False(Music.Stop(Key("fail")));
    }

    /// <summary>
    /// The wait of 0.3 s outlasts the short click, so its player is idle before the second request.
    /// An unchanged child count under the listener shows that no further player object was made.
    /// </summary>
    [Fact]
    public void ACachedClipReusesItsPlayerWithoutNewObjects()
    {
        AudioMgr.PlaySound(Key("click"));
        var cell = Sound.PlayingAudios[0];
        m_Host.RunSeconds(0.3f);
        int players = AudioMgr.Listener!.Transform.ChildCount;
        AudioMgr.PlaySound(Key("click"));
        Assert.Same(cell, Sound.PlayingAudios[0]);
        Assert.Equal(players, AudioMgr.Listener!.Transform.ChildCount);
        Assert.True(Sound.IsCached(Key("click")));
    }

    /// <summary>
    /// The failure is handled inside PlaySound: without a frame in between, the player has already
    /// left the playing list and sits idle.
    /// </summary>
    [Fact]
    public void AClipThatFailsToLoadGoesBackToThePoolOnceOnly()
    {
        using var log = new LogCapture();
        AudioMgr.PlaySound(Key("nosuchsound"));
        Assert.Empty(Sound.PlayingAudios);
        Assert.Equal(1, Sound.IdleCount);

        // The failed player is reused for a short sound; after it ends the pool holds it once, so two
        // sounds started together get two players.
        AudioMgr.PlaySound(Key("click"));
        m_Host.RunSeconds(0.3f);
        Assert.Equal(1, Sound.IdleCount);
        AudioMgr.PlaySound(Key("fail"));
        AudioMgr.PlaySound(Key("coin"));
        Assert.Equal(2, Sound.PlayingAudios.Count);
        Assert.NotSame(Sound.PlayingAudios[0], Sound.PlayingAudios[1]);
        Assert.True(Sound.PlayingAudios[0].IsPlaying);
        Assert.True(Sound.PlayingAudios[1].IsPlaying);
    }

    /// <summary>
    /// Values are held to 0..1 before they are stored: 1.7 becomes 1, -1 becomes 0 and 0.25 stays.
    /// The switch reads as on for the two results above zero. The default of -5 lies outside that
    /// range, so a setting that was never written cannot pass for a stored 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, true)]
    [InlineData(-1f, 0f, false)]
    [InlineData(0.25f, 0.25f, true)]
    public void VolumesAreClampedStoredAndApplied(float set, float stored, bool on)
    {
        AudioMgr.MusicVolume = set;
        Assert.Equal(stored, Prefs.GetFloat(AudioMgr.AUDIO_MUSIC_SETTING, -5f));
        Assert.Equal(on, AudioMgr.MusicOn);
        Assert.Equal(stored, Music.Volume);
        AudioMgr.SoundVolume = set;
        Assert.Equal(stored, Prefs.GetFloat(AudioMgr.AUDIO_SOUND_SETTING, -5f));
        Assert.Equal(on, AudioMgr.SoundOn);
        Assert.Equal(stored, Sound.Volume);
    }

    /// <summary>
    /// A player's volume is its own times the channel's: 0.6 at full volume stays 0.6, and at 0.5
    /// it becomes 0.3. Turning the switch on stores 1, whatever the volume was before.
    /// </summary>
    [Fact]
    public void SwitchesStoreFullOrNothingAndReachPlayingSounds()
    {
        AudioMgr.PlayBgm(Key("bgm"), -1, 0.6f, 1, AudioPlayMode.Unique);
        var cell = Music.PlayingAudios[0];
        AudioMgr.SetMusicOn(false);
        Assert.Equal(0f, AudioMgr.MusicVolume);
        Assert.Equal(0f, cell.AudioSource!.Volume);
        AudioMgr.MusicOn = true;
        Assert.Equal(1f, AudioMgr.MusicVolume);
        Assert.Equal(0.6f, cell.AudioSource!.Volume, 3);
        // Applying without storing.
        AudioMgr.SetMusicVolume(0.5f);
        Assert.Equal(0.3f, cell.AudioSource!.Volume, 3);
        Assert.Equal(1f, AudioMgr.MusicVolume);
    }

    /// <summary>
    /// Each switch is changed while the other's value is watched, in both directions. The default
    /// of 7 is neither on nor off, so reading 0 proves that the switch was written. Distinct
    /// preference keys keep the two apart.
    /// </summary>
    [Fact]
    public void TheVibrationSwitchAndTheMusicAreIndependent()
    {
        Assert.True(AudioMgr.VibrateOn);
        AudioMgr.MusicVolume = 0.4f;
        AudioMgr.VibrateOn = false;
        Assert.Equal(0.4f, AudioMgr.MusicVolume);
        Assert.Equal(0, Prefs.GetInt(AudioMgr.Vibrate_SETTING, 7));
        AudioMgr.MusicOn = false;
        AudioMgr.SoundOn = false;
        Assert.False(AudioMgr.VibrateOn);
        AudioMgr.VibrateOn = true;
        Assert.Equal(0f, AudioMgr.MusicVolume);
        Assert.NotEqual(AudioMgr.Vibrate_SETTING, AudioMgr.AUDIO_MUSIC_SETTING);
        Assert.NotEqual(AudioMgr.Vibrate_SETTING, AudioMgr.AUDIO_SOUND_SETTING);
    }

    /// <summary>
    /// The line is checked with vibration off first, so the later count of 1 comes from the twenty
    /// calls made with it on.
    /// </summary>
    [Fact]
    public void VibrationOffDoesNothingAndOnSaysItsPlatformLineOncePerRun()
    {
        using var log = new LogCapture();
        AudioMgr.VibrateOn = false;
        AudioMgr.Vibrate(15);
        Assert.Equal(0, log.Count("VibrationManager: Only support Android platform."));
        AudioMgr.VibrateOn = true;
        for (int i = 0; i < 20; i++) AudioMgr.Vibrate(15);
        Assert.Equal(1, log.Count("VibrationManager: Only support Android platform."));
    }

    /// <summary>
    /// The order matters: the store is picked up before the reset and put back after it, but before
    /// the start-up, which reads the volumes from it. The sound switch was stored as 0, so that
    /// channel comes back silent.
    /// </summary>
    [Fact]
    public void StoredVolumesAreRestoredAtStartUp()
    {
        AudioMgr.MusicVolume = 0.2f;
        AudioMgr.SoundOn = false;
        var store = Prefs.Store;
        TestBoot.ResetProcess();
        Prefs.Use(store);
        var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
        ToolsBoot.Start();
        host.Tick();
        Assert.Equal(0.2f, Music.Volume);
        Assert.Equal(0f, Sound.Volume);
    }

    /// <summary>
    /// Muted is set after the reset and before the start-up, so the whole second run is silent.
    /// Muting acts on the playing sources alone: both players exist at volume 0, while the stored
    /// music volume is still 0.8 and switching sound on still stores 1.
    /// </summary>
    [Fact]
    public void MutedRunsAreSilentAndLeaveTheSettingsAlone()
    {
        AudioMgr.MusicVolume = 0.8f;
        var store = Prefs.Store;
        TestBoot.ResetProcess();
        Prefs.Use(store);
        AudioMgr.Muted = true;
        var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
        ToolsBoot.Start();
        host.Tick();
        AudioMgr.PlayBgm(Key("bgm"), -1, 0.6f, 1, AudioPlayMode.Unique);
        AudioMgr.SoundOn = true;
        AudioMgr.PlaySound(Key("coin"));
        Assert.Equal(0f, Music.PlayingAudios[0].AudioSource!.Volume);
        Assert.Equal(0f, Sound.PlayingAudios[0].AudioSource!.Volume);
        Assert.Equal(0.8f, AudioMgr.MusicVolume);
        Assert.Equal(1f, AudioMgr.SoundVolume);
    }

    /// <summary>
    /// The click event is invoked directly, without any pointer input. One click must run the
    /// listener once and start a single sound; the check for a single player relies on the channels
    /// having been emptied in the constructor.
    /// </summary>
    [Fact]
    public void AFrameworkButtonClickSoundsClick()
    {
        var go = new SceneObject("Btn");
        var btn = go.AddComponent<PungPile.Engine.UI.Button>();
        int runs = 0;
        btn.AddListener(() => runs++);
        btn.OnClick.Invoke();
        Assert.Equal(1, runs);
        Assert.Equal("click", Assert.Single(Sound.PlayingAudios).AudioClip!.Name);
    }
}
