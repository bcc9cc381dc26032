/*
 * Plays clips as MonoGame sound effect instances and keeps track of how far each has played.
 * TryCreate makes the backend only if a test sound can be created. Play converts a clip once,
 * stores the result on the clip, and adds a Voice for each playback. Update must run each frame:
 * it moves the voices' clocks on and disposes those that have stopped. Callers may still hold such
 * a voice, so its controls check for a disposed instance first.
 */
using Microsoft.Xna.Framework.Audio;

namespace PungPile.Engine.MonoGame;

/// <summary>Sound through MonoGame's sound effects (OpenAL). Clips are turned into sound effects on first play.</summary>
public sealed class MonoGameAudio : IAudioBackend
{
    sealed class Voice : IVoice
    {
        public readonly SoundEffectInstance Instance;
        readonly float m_Length;
        readonly bool m_Loop;
        /// <summary>
        /// Seconds into the clip, counted by Advance and not read from the device; it stands still
        /// while the voice is paused.
        /// </summary>
        float m_Time;
        public Voice(SoundEffectInstance i, float length, bool loop) { Instance = i; m_Length = length; m_Loop = loop; }
        public float Volume { get => Instance.Volume; set { if (!Instance.IsDisposed) Instance.Volume = Math.Clamp(value, 0, 1); } }
        float m_Pitch = 1f;
        // The device takes an octave shift in [-1, 1]; speed is its power of two.
        public float Pitch
        {
            get => m_Pitch;
            // The clamp to 0.5 to 2 keeps the logarithm within the device's range: 2 gives 1, 1
            // gives 0 and 0.5 gives -1.
            set { m_Pitch = Math.Clamp(value, 0.5f, 2f); if (!Instance.IsDisposed) Instance.Pitch = MathF.Log2(m_Pitch); }
        }
        public bool IsPlaying => !Instance.IsDisposed && Instance.State == SoundState.Playing;
        public bool IsPaused => !Instance.IsDisposed && Instance.State == SoundState.Paused;
        public float Position => m_Time;
        public void Pause() { if (!Instance.IsDisposed) Instance.Pause(); }
        public void Resume() { if (!Instance.IsDisposed) Instance.Resume(); }
        /// <summary>
        /// Stopping also disposes the instance, so the voice cannot be resumed; the next Update
        /// drops it from the list.
        /// </summary>
        public void Stop() { if (!Instance.IsDisposed) { Instance.Stop(); Instance.Dispose(); } }
        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            // Scaled by speed: at pitch 2, half a second of real time moves the position on by one
            // second of the clip.
            m_Time += dt * m_Pitch;
            if (m_Loop && m_Length > 0) m_Time %= m_Length;
        }
    }

    readonly List<Voice> m_Voices = new();
    public string Name => "openal";

    /// <summary>Probes the sound device; null when there is none.</summary>
    public static MonoGameAudio? TryCreate()
    {
        try
        {
            _ = SoundEffect.MasterVolume;
            // A tenth of a second of silence (4410 bytes are 2205 samples of 16 bits), created but
            // not played, to make a missing device fail here and not in the first Play.
            using var probe = new SoundEffect(new byte[4410], 22050, AudioChannels.Mono);
            return new MonoGameAudio();
        }
        catch (Exception e)
        {
            Log.Warning($"No sound device ({e.GetType().Name}); the game runs without sound.");
            return null;
        }
    }

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        // The handle on the clip is the cache, so only a clip's first play pays for the
        // conversion.
        if (clip.NativeHandle is not SoundEffect fx)
        {
            var samples = clip.Samples;
            // Two bytes for each 16-bit sample; BlockCopy counts in bytes, not in elements.
            var bytes = new byte[samples.Length * 2];
            Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
            fx = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.NativeHandle = fx;
        }
        var inst = fx.CreateInstance();
        inst.IsLooped = loop;
        inst.Volume = Math.Clamp(volume, 0, 1);
        inst.Play();
        var v = new Voice(inst, clip.Length, loop);
        m_Voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        // Goes backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the voice after a removed one.
        for (int i = m_Voices.Count - 1; i >= 0; i--)
        {
            var v = m_Voices[i];
            if (v.Instance.IsDisposed || v.Instance.State == SoundState.Stopped)
            {
                if (!v.Instance.IsDisposed) v.Instance.Dispose();
                m_Voices.RemoveAt(i);
                continue;
            }
            v.Advance(unscaledDelta);
        }
    }
}
