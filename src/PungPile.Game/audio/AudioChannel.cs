using PungPile.Engine;

namespace PungPile;

/// <summary>
/// One channel (sound effects or music): pools its players, caches every clip it loaded, and releases players
/// whose time is up one update after it has passed, so the per-frame pass never changes the list it walks.
/// </summary>
public sealed class AudioChannel
{
    static int m_GenID;

    readonly List<AudioCell> m_PlayingAudios = new();
    readonly List<AudioCell> m_TempStopAudios = new();
    readonly Dictionary<string, AudioClip> m_ClipCaches = new(StringComparer.Ordinal);
    readonly Queue<AudioCell> m_ObjectPool = new();
    readonly Transform? m_Parent;
    float m_Volume = 1f;
    float m_StopLerpTime;

    public readonly AudioChannelType ChannelType;

    public AudioChannel(AudioChannelType channelType, Transform? parent)
    {
        ChannelType = channelType;
        m_Parent = parent;
    }

    public float Volume => m_Volume;
    public float StopLerpTime => m_StopLerpTime;
    public IReadOnlyList<AudioCell> PlayingAudios => m_PlayingAudios;
    public int IdleCount => m_ObjectPool.Count;
    public bool IsCached(string assetPath) => m_ClipCaches.ContainsKey(assetPath);

    /// <summary>Starts the ids of new players from 0 again (a fresh start of the process state).</summary>
    internal static void ResetIds() => m_GenID = 0;

    public void Play(string assetPath, float time, float newVolume, float speed, AudioPlayMode playMode)
    {
        if (string.IsNullOrEmpty(assetPath)) return;
        switch (playMode)
        {
            case AudioPlayMode.Unique: PlayUnique(assetPath, time, newVolume, speed, playMode); break;
            case AudioPlayMode.Normal: PlayNormal(assetPath, time, newVolume, speed, playMode); break;
        }
    }

    void PlayNormal(string assetPath, float time, float newVolume, float speed, AudioPlayMode playMode)
    {
        var audio = GetAudio();
        m_PlayingAudios.Add(audio);
        float playVolume = newVolume * m_Volume;
        if (m_ClipCaches.TryGetValue(assetPath, out var cached))
        {
            audio.Play(cached, time, newVolume, playVolume, speed, playMode);
            return;
        }
        ResMgr.LoadAssetAsync<AudioClip>(assetPath, clip =>
        {
            if (clip == null)
            {
                // Off the playing list first: left there it would be released a second time later and two
                // sounds would end up sharing one source.
                m_PlayingAudios.Remove(audio);
                m_ObjectPool.Enqueue(audio);
                return;
            }
            audio.Play(clip, time, newVolume, playVolume, speed, playMode);
            m_ClipCaches[assetPath] = clip;
        });
    }

    void PlayUnique(string assetPath, float time, float newVolume, float speed, AudioPlayMode playMode)
    {
        var playing = FindPlaying(assetPath);
        if (playing != null)
        {
            if (!playing.IsPlaying) playing.UnPause();
            return;
        }
        StopAll(0);
        PlayNormal(assetPath, time, newVolume, speed, playMode);
    }

    // Kept for the Once mode, which no caller uses: plays only when the clip is not already sounding.
    void PlayOnce(string assetPath, float time, float newVolume, float speed, AudioPlayMode playMode)
    {
        var playing = FindPlaying(assetPath);
        if (playing == null || !playing.IsPlaying) PlayNormal(assetPath, time, newVolume, speed, playMode);
    }

    AudioCell? FindPlaying(string assetPath)
    {
        if (!m_ClipCaches.TryGetValue(assetPath, out var clip)) return null;
        for (int i = 0; i < m_PlayingAudios.Count; i++)
            if (m_PlayingAudios[i].AudioClip == clip) return m_PlayingAudios[i];
        return null;
    }

    AudioCell GetAudio()
    {
        if (m_ObjectPool.Count > 0) return m_ObjectPool.Dequeue();
        return new AudioCell(m_GenID++, ChannelType, m_Parent);
    }

    public void DoUpdate(float deltaTime)
    {
        if (m_StopLerpTime > 0)
        {
            m_StopLerpTime -= deltaTime;
            if (m_StopLerpTime <= 0)
            {
                m_StopLerpTime = 0;
                StopAll(0);
            }
            else
            {
                // Full volume until the last second of the fade, then linearly down to nothing.
                float k = Math.Min(m_StopLerpTime, 1f);
                for (int i = 0; i < m_PlayingAudios.Count; i++)
                    m_PlayingAudios[i].SetVolume(m_PlayingAudios[i].SrcVolume * m_Volume * k);
            }
        }

        for (int i = 0; i < m_TempStopAudios.Count; i++) Release(m_TempStopAudios[i]);
        m_TempStopAudios.Clear();

        float now = PungPile.Engine.Time.RealtimeSinceStartup;
        for (int i = 0; i < m_PlayingAudios.Count; i++)
        {
            var audio = m_PlayingAudios[i];
            if (audio.IsLoop || audio.EndTime == 0 || audio.EndTime >= now) continue;
            if (!m_TempStopAudios.Contains(audio)) m_TempStopAudios.Add(audio);
        }
    }

    void Release(AudioCell audio)
    {
        audio.Stop();
        m_PlayingAudios.Remove(audio);
        m_ObjectPool.Enqueue(audio);
    }

    /// <summary>With a time, fades everything out over it; without, stops every player on the next update.</summary>
    public void StopAll(float lerpTime)
    {
        if (lerpTime > 0)
        {
            m_StopLerpTime = lerpTime;
            return;
        }
        for (int i = 0; i < m_PlayingAudios.Count; i++)
            if (!m_TempStopAudios.Contains(m_PlayingAudios[i])) m_TempStopAudios.Add(m_PlayingAudios[i]);
        m_PlayingAudios.Clear();
    }

    /// <summary>Stops and releases the player of that clip now; false when none holds it.</summary>
    public bool Stop(string assetPath)
    {
        var playing = FindPlaying(assetPath);
        if (playing == null) return false;
        m_TempStopAudios.Remove(playing);
        Release(playing);
        return true;
    }

    public void SetVolume(float newVolume)
    {
        m_Volume = Mathf.Clamp01(newVolume);
        for (int i = 0; i < m_PlayingAudios.Count; i++)
            m_PlayingAudios[i].SetVolume(m_PlayingAudios[i].SrcVolume * m_Volume);
    }
}
