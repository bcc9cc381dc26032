/*
 * Plays one replaceable main sound plus overlapping one-shots through voices obtained from
 * AudioSystem.Backend. The volume and mute setters recompute each voice's level, and AudioListener
 * does the same for all sources through the static live list. A source joins that list on Awake or
 * when it first plays, and leaves it in OnDestroy. Listener pause, user pause and disabling are
 * tracked separately, so lifting one does not resume a sound that another still holds.
 */
namespace PungPile.Engine;

/// <summary>A sound emitter on a scene object.</summary>
public sealed class AudioSource : Component
{
    static readonly List<AudioSource> s_Live = new();

    IVoice? m_Voice;
    /// <summary>
    /// The scale is kept beside the voice so that a later volume or mute change can recompute the
    /// level.
    /// </summary>
    readonly List<(IVoice Voice, float Scale)> m_OneShots = new();
    float m_Volume = 1f, m_Pitch = 1f;
    bool m_Mute, m_UserPaused, m_PausedByDisable, m_Registered;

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

    /// <summary>Playback speed of the main sound: 1 normal.</summary>
    public float Pitch
    {
        get => m_Pitch;
        // The floor of 0.01 keeps the speed above zero; one-shots are not affected by it.
        set { m_Pitch = Math.Max(0.01f, value); if (m_Voice != null) m_Voice.Pitch = m_Pitch; }
    }

    /// <summary>
    /// With m_Volume 0.8, a scale of 0.5 and a listener volume of 0.5, this gives 0.2.
    /// </summary>
    float Effective(float scale) => m_Mute ? 0f : m_Volume * scale * AudioListener.Volume;

    void ApplyVolume()
    {
        if (m_Voice != null) m_Voice.Volume = Effective(1f);
        for (int i = 0; i < m_OneShots.Count; i++) m_OneShots[i].Voice.Volume = Effective(m_OneShots[i].Scale);
    }

    internal static void ApplyListenerToAll()
    {
        for (int i = 0; i < s_Live.Count; i++) s_Live[i].ApplyListener();
    }

    void ApplyListener()
    {
        ApplyVolume();
        bool hold = AudioListener.Pause || m_UserPaused || m_PausedByDisable;
        if (m_Voice != null) { if (hold) m_Voice.Pause(); else m_Voice.Resume(); }
        // One-shots ignore m_UserPaused, because Pause() holds only the main voice.
        foreach (var (v, _) in m_OneShots) { if (AudioListener.Pause || m_PausedByDisable) v.Pause(); else v.Resume(); }
    }

    void Register()
    {
        if (m_Registered) return;
        m_Registered = true;
        s_Live.Add(this);
    }

    public bool IsPlaying => m_Voice is { IsPlaying: true };
    public float Time => m_Voice?.Position ?? 0f;

    protected internal override void Awake()
    {
        Register();
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        // The old voice is stopped before the clip is checked, so playing with no clip still
        // silences the source.
        m_Voice?.Stop();
        m_Voice = null;
        m_UserPaused = false;
        if (Clip == null) return;
        Register();
        m_Voice = AudioSystem.Backend.Play(Clip, Effective(1f), Loop);
        m_Voice.Pitch = m_Pitch;
        if (AudioListener.Pause) m_Voice.Pause();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Register();
        // Finished one-shots are pruned here, backwards so that removal does not skip entries.
        // Paused ones also report not playing, hence the second test that keeps them.
        for (int i = m_OneShots.Count - 1; i >= 0; i--)
            if (!m_OneShots[i].Voice.IsPlaying && !m_OneShots[i].Voice.IsPaused) m_OneShots.RemoveAt(i);
        var v = AudioSystem.Backend.Play(clip, Effective(volumeScale), false);
        if (AudioListener.Pause) v.Pause();
        m_OneShots.Add((v, volumeScale));
    }

    public void Stop()
    {
        m_Voice?.Stop();
        m_Voice = null;
        m_UserPaused = false;
        foreach (var (v, _) in m_OneShots) v.Stop();
        m_OneShots.Clear();
    }

    public void Pause() { m_UserPaused = true; m_Voice?.Pause(); }

    public void UnPause()
    {
        m_UserPaused = false;
        // The user's hold is cleared even if another remains; ApplyListener then resumes the voice
        // once the others lift.
        if (!AudioListener.Pause && !m_PausedByDisable) m_Voice?.Resume();
    }

    // A switched-off object holds its sounds; switching it on again resumes only what it held.
    protected internal override void OnDisable()
    {
        m_PausedByDisable = true;
        m_Voice?.Pause();
        foreach (var (v, _) in m_OneShots) v.Pause();
    }

    protected internal override void OnEnable()
    {
        if (!m_PausedByDisable) return;
        m_PausedByDisable = false;
        ApplyListener();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        s_Live.Remove(this);
        // Clearing the flag lets a later play register the source again.
        m_Registered = false;
    }

    internal static void ResetAll() => s_Live.Clear();
}
