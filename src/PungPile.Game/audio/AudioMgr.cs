using PungPile.Engine;

namespace PungPile;

/// <summary>
/// The audio facade: a sound and a music channel, the three user settings in the preferences store, and
/// vibration. Set up after the view manager and driven by the frame dispatcher under "AudioMgr".
/// </summary>
public static class AudioMgr
{
    public const string AUDIO_SOUND_SETTING = "asfasfwvv";
    public const string AUDIO_MUSIC_SETTING = "grhtyjyj";
    public const string Vibrate_SETTING = "vbrswtch";
    public const string UpdateKey = "AudioMgr";

    static SceneObject? m_Listener;
    static AudioChannel[] m_Channels = Array.Empty<AudioChannel>();
    static readonly Action<float> s_OnUpdate = OnUpdate;
    static bool s_VibrateLogged;

    /// <summary>
    /// Silences both channels for this run (the --mute switch) while the stored settings stay as they are.
    /// Set it before <see cref="Initialize"/>.
    /// </summary>
    public static bool Muted { get; set; }

    public static bool IsInitialized => m_Channels.Length > 0;
    public static SceneObject? Listener => m_Listener.IsAlive() ? m_Listener : null;

    public static void Initialize()
    {
        AudioChannel.ResetIds();
        s_VibrateLogged = false;
        s_InBackground = !Application.IsFocused;
        Application.FocusChanged -= s_OnFocus;
        Application.FocusChanged += s_OnFocus;
        m_Listener = new SceneObject("AudioMgr");
        var driver = UniModule.Driver;
        if (driver.IsAlive()) m_Listener.Transform.SetParent(driver!.Transform, false);
        else SceneObject.DontDestroyOnLoad(m_Listener);
        m_Channels = new[]
        {
            new AudioChannel(AudioChannelType.Sound, m_Listener.Transform),
            new AudioChannel(AudioChannelType.Music, m_Listener.Transform),
        };
        SetSoundVolume(SoundVolume);
        SetMusicVolume(MusicVolume);
        FrameMgr.RegisterUpdate(UpdateKey, s_OnUpdate);
    }

    /// <summary>The channel of that kind, or null before start-up.</summary>
    public static AudioChannel? GetChannel(AudioChannelType channelType)
    {
        int i = (int)channelType;
        return i >= 0 && i < m_Channels.Length ? m_Channels[i] : null;
    }

    public static void Play(AudioChannelType channelType, string path, float time = 0f, float volume = 1f, float speed = 1f, AudioPlayMode playMode = AudioPlayMode.Normal)
    {
        var channel = GetChannel(channelType);
        if (channel == null)
        {
            Log.Warning("AudioMgr is not initialized: " + path);
            return;
        }
        channel.Play(VoiceSet.For(path), time, volume, speed, playMode);
    }

    public static void PlaySound(string path, float time = 0f, float volume = 1f, float speed = 1f, AudioPlayMode playMode = AudioPlayMode.Normal)
        => Play(AudioChannelType.Sound, path, time, volume, speed, playMode);

    public static void PlayMusic(string path, float time = 0f, float volume = 1f, float speed = 1f, AudioPlayMode playMode = AudioPlayMode.Normal)
        => Play(AudioChannelType.Music, path, time, volume, speed, playMode);

    public static void PlayBgm(string path, float time = 0f, float volume = 1f, float speed = 1f, AudioPlayMode playMode = AudioPlayMode.Normal)
        => Play(AudioChannelType.Music, path, time, volume, speed, playMode);

    public static void Stop(string assetPath)
    {
        assetPath = VoiceSet.For(assetPath);
        for (int i = 0; i < m_Channels.Length; i++) m_Channels[i].Stop(assetPath);
    }

    /// <summary>Fades (with a time) or stops everything on both channels.</summary>
    public static void StopAll(float lerpTime = 0f)
    {
        for (int i = 0; i < m_Channels.Length; i++) m_Channels[i].StopAll(lerpTime);
    }

    public static void OnUpdate(float deltaTime)
    {
        for (int i = 0; i < m_Channels.Length; i++) m_Channels[i].DoUpdate(deltaTime);
    }

    // ---- settings ----

    public static float SoundVolume
    {
        get => Prefs.GetFloat(AUDIO_SOUND_SETTING, 1f);
        set
        {
            var v = Mathf.Clamp01(value);
            Prefs.SetFloat(AUDIO_SOUND_SETTING, v);
            SetSoundVolume(v);
        }
    }

    public static float MusicVolume
    {
        get => Prefs.GetFloat(AUDIO_MUSIC_SETTING, 1f);
        set
        {
            var v = Mathf.Clamp01(value);
            Prefs.SetFloat(AUDIO_MUSIC_SETTING, v);
            SetMusicVolume(v);
        }
    }

    public static bool SoundOn
    {
        get => SoundVolume > 0;
        set => SoundVolume = value ? 1f : 0f;
    }

    public static bool MusicOn
    {
        get => MusicVolume > 0;
        set => MusicVolume = value ? 1f : 0f;
    }

    public static void SetSoundOn(bool enable) => SoundOn = enable;

    public static void SetMusicOn(bool enable) => MusicOn = enable;

    /// <summary>Applies a volume to the sound channel without storing it.</summary>
    public static void SetSoundVolume(float volume) => GetChannel(AudioChannelType.Sound)?.SetVolume(Muted ? 0f : volume);

    /// <summary>Applies a volume to the music channel without storing it (lower while the window is in the background).</summary>
    public static void SetMusicVolume(float volume) => GetChannel(AudioChannelType.Music)?.SetVolume(Muted ? 0f : volume * (s_InBackground ? BackgroundMusic : 1f));

    /// <summary>The music's share of its volume while the window has no focus or is minimised.</summary>
    public const float BackgroundMusic = 0.25f;
    static bool s_InBackground;
    static readonly Action<bool> s_OnFocus = focused => InBackground = !focused;

    /// <summary>The window is in the background: the music plays lower until it comes back.</summary>
    public static bool InBackground
    {
        get => s_InBackground;
        set
        {
            if (s_InBackground == value) return;
            s_InBackground = value;
            if (IsInitialized) SetMusicVolume(MusicVolume);
        }
    }

    static bool PhoneVibrates => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>The device can vibrate (a phone); a desktop cannot. Settable for checks of the phone's switch.</summary>
    public static bool CanVibrate { get; set; } = PhoneVibrates;

    public static bool VibrateOn
    {
        get => Prefs.GetInt(Vibrate_SETTING, 1) > 0;
        set => Prefs.SetInt(Vibrate_SETTING, value ? 1 : 0);
    }

    /// <summary>
    /// Vibrates the phone. There is no vibrator on the platforms this build runs on, which is said once per
    /// run rather than on every tile tap.
    /// </summary>
    public static void Vibrate(long milliseconds)
    {
        if (!VibrateOn) return;
        if (s_VibrateLogged) return;
        s_VibrateLogged = true;
        Log.Info("VibrationManager: Only support Android platform.");
    }

    /// <summary>Forgets the channels and the listener object (a fresh start of the process state).</summary>
    internal static void Shutdown()
    {
        FrameMgr.UnregisterUpdate(UpdateKey);
        if (m_Listener.IsAlive()) SceneObject.Destroy(m_Listener!);
        m_Listener = null;
        m_Channels = Array.Empty<AudioChannel>();
        s_VibrateLogged = false;
        CanVibrate = PhoneVibrates;
        s_InBackground = false;
    }
}
