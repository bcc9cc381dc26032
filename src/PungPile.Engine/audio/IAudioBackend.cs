namespace PungPile.Engine;

/// <summary>Sound output. The window host installs a real one; otherwise sounds play into nothing.</summary>
public interface IAudioBackend
{
    IVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>Called once per frame.</summary>
    void Update(float unscaledDelta);
    string Name { get; }
}
