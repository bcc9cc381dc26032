/*
 * Plays clips for scene objects through a replaceable backend. An AudioSource asks AudioSystem's
 * current backend for a voice, keeps it, and steers it from then on through IVoice. AudioSystem
 * starts with a silent backend that only advances time, so playback state still changes without
 * sound output; this relies on Update being called with the elapsed seconds. Voices begun before a
 * backend is swapped stay with the old one, which AudioSystem then no longer updates.
 */
namespace PungPile.Engine;

/// <summary>A playing sound as the backend keeps it.</summary>
public interface IVoice
{
    float Volume { get; set; }
    bool IsPlaying { get; }
    bool IsPaused { get; }
    /// <summary>Seconds into the clip.</summary>
    float Position { get; }
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>Sound output. The window host installs a real one; otherwise sounds play into nothing.</summary>
public interface IAudioBackend
{
    IVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>Called once per frame.</summary>
    void Update(float unscaledDelta);
    string Name { get; }
}

/// <summary>Plays nothing but keeps time, so that sounds still end when they would have.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    sealed class Voice : IVoice
    {
        public readonly AudioClip Clip;
        public readonly bool Loop;
        public float Time;
        public bool Stopped, Paused;
        public Voice(AudioClip clip, float volume, bool loop) { Clip = clip; Volume = volume; Loop = loop; }
        public float Volume { get; set; }
        /// <summary>
        /// Stopping is final: once Stopped is set, Resume cannot make the voice play again.
        /// </summary>
        public bool IsPlaying => !Stopped && !Paused;
        public bool IsPaused => Paused && !Stopped;
        public float Position => Time;
        public void Pause() => Paused = true;
        public void Resume() => Paused = false;
        public void Stop() => Stopped = true;
    }

    readonly List<Voice> m_Voices = new();
    public string Name => "null";
    public int PlayedCount { get; private set; }
    /// <summary>
    /// Includes paused voices, and stopped ones until the next Update removes them.
    /// </summary>
    public int ActiveCount => m_Voices.Count;

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice(clip, volume, loop);
        m_Voices.Add(v);
        PlayedCount++;
        return v;
    }

    public void Update(float dt)
    {
        // Runs backwards so that RemoveAt does not shift voices still to be visited.
        for (int i = m_Voices.Count - 1; i >= 0; i--)
        {
            var v = m_Voices[i];
            if (v.Stopped) { m_Voices.RemoveAt(i); continue; }
            if (v.Paused) continue;
            v.Time += dt;
            if (v.Time >= v.Clip.Length)
            {
                // Keeps the overshoot when looping: with length 2, a time of 2.2 wraps to 0.2. A
                // zero-length clip ends even if looped, since the remainder by zero would be NaN.
                if (v.Loop && v.Clip.Length > 0) v.Time %= v.Clip.Length;
                else { v.Stopped = true; m_Voices.RemoveAt(i); }
            }
        }
    }
}

public static class AudioSystem
{
    static IAudioBackend s_Backend = new NullAudioBackend();
    public static IAudioBackend Backend => s_Backend;
    /// <summary>
    /// Passing null goes back to a fresh silent backend, so Backend is never null.
    /// </summary>
    public static void Use(IAudioBackend backend) => s_Backend = backend ?? new NullAudioBackend();
    internal static void Update(float dt) => s_Backend.Update(dt);
    internal static void Reset() => s_Backend = new NullAudioBackend();
}

/// <summary>The listener: master volume and pause of all sound.</summary>
public static class AudioListener
{
    public static float Volume { get; set; } = 1f;
    public static bool Pause { get; set; }
}

/// <summary>A sound emitter on a scene object.</summary>
public sealed class AudioSource : Component
{
    IVoice? m_Voice;
    readonly List<IVoice> m_OneShots = new();
    float m_Volume = 1f;
    bool m_Mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => m_Volume;
        set { m_Volume = Mathf.Clamp01(value); ApplyVolume(); }
    }

    public bool Mute
    {
        get => m_Mute;
        set { m_Mute = value; ApplyVolume(); }
    }

    float Effective => m_Mute ? 0f : m_Volume * AudioListener.Volume;

    /// <summary>
    /// Reaches the main voice only; running one-shots keep the volume they started with.
    /// </summary>
    void ApplyVolume()
    {
        if (m_Voice != null) m_Voice.Volume = Effective;
    }

    public bool IsPlaying => m_Voice is { IsPlaying: true };
    public float Time => m_Voice?.Position ?? 0f;

    protected internal override void Awake() { if (PlayOnAwake && Clip != null) Play(); }

    public void Play()
    {
        // Restarts from the beginning instead of layering. With no Clip set, the call just
        // silences the old voice.
        m_Voice?.Stop();
        m_Voice = null;
        if (Clip == null) return;
        m_Voice = AudioSystem.Backend.Play(Clip, Effective, Loop);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        // Finished one-shots are cleared out here, at the next call, as nothing else signals their
        // end. The pause test is needed because a paused voice also reports that it is not
        // playing.
        for (int i = m_OneShots.Count - 1; i >= 0; i--) if (!m_OneShots[i].IsPlaying && !m_OneShots[i].IsPaused) m_OneShots.RemoveAt(i);
        // The scale multiplies the source and listener volumes: 0.5 * 0.5 * 0.8 starts the voice
        // at 0.2.
        m_OneShots.Add(AudioSystem.Backend.Play(clip, (m_Mute ? 0 : m_Volume * volumeScale) * AudioListener.Volume, false));
    }

    /// <summary>
    /// Ends one-shots as well, unlike Pause, which touches the main voice alone.
    /// </summary>
    public void Stop()
    {
        m_Voice?.Stop();
        m_Voice = null;
        foreach (var v in m_OneShots) v.Stop();
        m_OneShots.Clear();
    }

    public void Pause() => m_Voice?.Pause();
    public void UnPause() => m_Voice?.Resume();

    /// <summary>
    /// Pausing instead of stopping keeps the position, so OnEnable can carry on from there.
    /// </summary>
    protected internal override void OnDisable() { m_Voice?.Pause(); }
    protected internal override void OnEnable() { if (m_Voice is { IsPaused: true }) m_Voice.Resume(); }
    /// <summary>
    /// The backend holds its own voices, so a looping one would outlive the component without this.
    /// </summary>
    protected internal override void OnDestroy() => Stop();
}
