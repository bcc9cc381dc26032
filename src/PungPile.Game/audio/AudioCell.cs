using PungPile.Engine;

namespace PungPile;

/// <summary>One pooled player: its own scene object with one audio source.</summary>
public sealed class AudioCell
{
    public readonly int ID;
    public readonly SceneObject SceneObject;
    readonly AudioSource? m_AudioSource;
    AudioClip? m_AudioClip;

    public AudioPlayMode PlayMode;
    public bool IsLoop;
    /// <summary>Real seconds since start-up at which it started and at which it ends.</summary>
    public float StartTime, EndTime;
    float m_Time;
    /// <summary>The volume the caller asked for, before the channel volume.</summary>
    public float SrcVolume;

    public AudioCell(int id, AudioChannelType channelType, Transform? parent)
    {
        ID = id;
        SceneObject = new SceneObject(string.Format("AudioCell-{0}-{1}", channelType, id));
        if (parent != null) SceneObject.Transform.SetParent(parent, false);
        m_AudioSource = SceneObject.AddComponent<AudioSource>();
    }

    public AudioSource? AudioSource => m_AudioSource.IsAlive() ? m_AudioSource : null;
    public AudioClip? AudioClip => m_AudioClip;
    /// <summary>Play duration in seconds.</summary>
    public float Time => m_Time;
    public bool IsPlaying => AudioSource?.IsPlaying ?? false;

    public void Play(AudioClip clip, float time, float srcVolume, float playVolume, float speed, AudioPlayMode mode)
    {
        m_AudioClip = clip;
        m_Time = time <= 0 ? clip.Length : time;
        IsLoop = time < 0;
        StartTime = PungPile.Engine.Time.RealtimeSinceStartup;
        EndTime = StartTime + m_Time;
        SrcVolume = srcVolume;
        PlayMode = mode;

        var source = AudioSource;
        if (source == null)
        {
            Log.Warning("AudioObject Initialize AudioSource is null!");
            return;
        }
        source.PlayOnAwake = false;
        source.Volume = Mathf.Clamp01(playVolume);
        source.Pitch = speed;
        source.Loop = IsLoop;
        source.Clip = clip;
        source.Play();
    }

    public void SetVolume(float volume)
    {
        var source = AudioSource;
        if (source != null) source.Volume = Mathf.Clamp01(volume);
    }

    public void UnPause() => AudioSource?.UnPause();

    /// <summary>Stops the source and lets go of the clip.</summary>
    public void Stop()
    {
        var source = AudioSource;
        if (source != null)
        {
            source.Stop();
            source.Clip = null;
        }
        m_AudioClip = null;
    }
}
