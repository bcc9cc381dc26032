/*
 * Simulates playback without output: Play hands out a voice, and Update advances its time until
 * the clip's length is reached. Stopping a voice only marks it, and the next Update drops it from
 * the list, so ActiveCount can include stopped voices until then.
 */
namespace PungPile.Engine;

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
        public float Pitch { get; set; } = 1f;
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
        // Runs backwards because voices are removed during the loop.
        for (int i = m_Voices.Count - 1; i >= 0; i--)
        {
            var v = m_Voices[i];
            if (v.Stopped) { m_Voices.RemoveAt(i); continue; }
            if (v.Paused) continue;
            v.Time += dt * Math.Max(0f, v.Pitch);
            if (v.Time >= v.Clip.Length)
            {
                // The remainder carries over: a 2 second loop reaching 2.1 continues at about 0.1.
                // A looping clip of zero length ends instead, which avoids a remainder by zero.
                if (v.Loop && v.Clip.Length > 0) v.Time %= v.Clip.Length;
                else { v.Stopped = true; m_Voices.RemoveAt(i); }
            }
        }
    }
}
