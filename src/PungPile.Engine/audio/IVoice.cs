namespace PungPile.Engine;

/// <summary>A playing sound as the backend keeps it.</summary>
public interface IVoice
{
    float Volume { get; set; }
    /// <summary>Playback speed: 1 normal, 2 an octave up (the backend may limit the range).</summary>
    float Pitch { get; set; }
    bool IsPlaying { get; }
    bool IsPaused { get; }
    /// <summary>Seconds into the clip.</summary>
    float Position { get; }
    void Pause();
    void Resume();
    void Stop();
}
