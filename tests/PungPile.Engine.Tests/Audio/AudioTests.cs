/*
 * Drives AudioSource playback under a HeadlessHost and checks what reaches the voices. Two tests
 * install a Recorder through AudioSystem.Use once the host exists, then read its voices back in
 * the order they were started. The pitch test installs no recorder and finds the end of a sound by
 * running simulated seconds. Audio state is static, which is why the class sits in the
 * engine-static collection and each test builds its own host first.
 */
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Audio;

[Collection("engine-static")]
public class AudioTests
{
    /// <summary>
    /// Hands out voices that never end by themselves: Position stays 0 and Update does nothing, so
    /// a voice's state changes only through Pause, Resume and Stop.
    /// </summary>
    sealed class Recorder : IAudioBackend
    {
        public readonly List<Voice> Voices = new();
        public sealed class Voice : IVoice
        {
            public float Volume { get; set; }
            public float Pitch { get; set; } = 1f;
            public bool Paused, Stopped;
            public bool IsPlaying => !Paused && !Stopped;
            public bool IsPaused => Paused && !Stopped;
            public float Position => 0;
            public void Pause() => Paused = true;
            public void Resume() => Paused = false;
            public void Stop() => Stopped = true;
        }
        public IVoice Play(AudioClip clip, float volume, bool loop) { var v = new Voice { Volume = volume }; Voices.Add(v); return v; }
        public void Update(float unscaledDelta) { }
        public string Name => "recorder";
    }

    /// <summary>
    /// A silent clip of one channel at 1000 samples a second; Clip(5) holds 5000 zero samples.
    /// </summary>
    static AudioClip Clip(float seconds) => new("c", seconds, 1000, 1, () => (new short[(int)(seconds * 1000)], 1000, 1));

    [Fact]
    public void ListenerVolumeAndPauseReachSoundsAlreadyPlaying()
    {
        new HeadlessHost();
        var rec = new Recorder();
        AudioSystem.Use(rec);
        var src = new SceneObject("S").AddComponent<AudioSource>();
        src.Clip = Clip(5);
        src.Volume = 0.5f;
        src.Play();
        src.PlayOneShot(Clip(1), 0.4f);
        AudioListener.Volume = 0.5f;
        // Source volume times listener volume: 0.5 * 0.5.
        Assert.Equal(0.25f, rec.Voices[0].Volume, 4);
        // A one-shot multiplies its own scale in as well: 0.4 * 0.5 * 0.5.
        Assert.Equal(0.1f, rec.Voices[1].Volume, 4);
        AudioListener.Pause = true;
        Assert.True(rec.Voices.All(v => v.Paused));
        AudioListener.Pause = false;
        Assert.True(rec.Voices.All(v => !v.Paused));
    }

    [Fact]
    public void ASoundPausedOnPurposeStaysPausedWhenItsObjectComesBack()
    {
        new HeadlessHost();
        var rec = new Recorder();
        AudioSystem.Use(rec);
        var src = new SceneObject("S").AddComponent<AudioSource>();
        src.Clip = Clip(5);
        src.Play();
        src.Pause();
        src.SceneObject.SetActive(false);
        src.SceneObject.SetActive(true);
        Assert.True(rec.Voices[0].Paused);
        src.UnPause();
        Assert.False(rec.Voices[0].Paused);
        // A sound held only by the switch-off resumes with the object.
        src.SceneObject.SetActive(false);
        Assert.True(rec.Voices[0].Paused);
        src.SceneObject.SetActive(true);
        Assert.False(rec.Voices[0].Paused);
    }

    [Fact]
    public void PitchIsPlaybackSpeed()
    {
        var host = new HeadlessHost();
        var src = new SceneObject("S").AddComponent<AudioSource>();
        src.Clip = Clip(1f);
        src.Pitch = 2f;
        src.Play();
        // At pitch 2 this plays 0.9 s of the 1 s clip; the next 0.1 s brings it to 1.1 s, past the
        // end.
        host.RunSeconds(0.45f);
        Assert.True(src.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(src.IsPlaying); // one second of sound at double speed is over after half a second
    }
}
